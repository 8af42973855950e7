using Brinebox.Desktop.Platform;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;

namespace Brinebox.Desktop.Scenes;

/// <summary>The scene the program starts with: a scene file from content by name, or the sprite test scene built in code.</summary>
internal static class SceneCatalog
{
    /// <summary>Fills a scene that already has what its components read as they are created (settings, language).</summary>
    public static Scene Build(Scene scene, string? name, GameContent game)
    {
        switch (name)
        {
            case TestSpritesScene.Name:
                // It draws the tests' own assets, which the game's content does not ship.
                if (!game.Library.Has(typeof(Sprite), TestSpritesScene.Square))
                    throw new StartupException($"the scene '{TestSpritesScene.Name}' draws the tests' content: add --content tests/Brinebox.Desktop.Tests/TestContent", ExitCodes.BadArguments);
                return TestSpritesScene.Build(scene, game.Library);
        }
        game.LoadScene(scene, name ?? GameContent.MainScene);
        if (Camera.MainOf(scene) is null)
            Log.Info($"The scene '{name ?? GameContent.MainScene}' has no camera; the window stays black");
        return scene;
    }
}
