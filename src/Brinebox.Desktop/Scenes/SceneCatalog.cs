using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;

namespace Brinebox.Desktop.Scenes;

/// <summary>The scene the program starts with: a scene file from content by name, or the sprite test scene built in code.</summary>
internal static class SceneCatalog
{
    public static Scene Build(string? name, GameContent game)
    {
        switch (name)
        {
            case "test-sprites":
                return TestSpritesScene.Build(game.Library);
        }
        var scene = new Scene();
        game.LoadScene(scene, name ?? GameContent.MainScene);
        if (Camera.MainOf(scene) is null)
            Log.Info($"The scene '{name ?? GameContent.MainScene}' has no camera; the window stays black");
        return scene;
    }
}
