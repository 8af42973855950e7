using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game;

/// <summary>The game's content: the library of assets and templates, and the loader that builds scenes from it.</summary>
public sealed class GameContent
{
    /// <summary>The scene the game opens with.</summary>
    public const string MainScene = "main";

    private GameContent(string root)
    {
        Library = ContentKinds.RegisterEngineKinds(new ContentLibrary(root));
        Loader = new SceneLoader(new ComponentTypes(typeof(Component).Assembly, typeof(GameContent).Assembly), Library);
        Loader.RegisterTemplates();
    }

    /// <summary>Assets and templates by name.</summary>
    public ContentLibrary Library { get; }

    /// <summary>Builds scenes and templates from content files.</summary>
    public SceneLoader Loader { get; }

    /// <summary>The content folder shipped beside the program (copied there by the build).</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens a content folder, the shipped one by default.</summary>
    public static GameContent Open(string? root = null) => new(root ?? DefaultRoot);

    /// <summary>Loads a scene of content/scenes into a scene, all or nothing.</summary>
    public IReadOnlyList<SceneObject> LoadScene(Scene scene, string name = MainScene) =>
        Loader.LoadSceneFile(Path.Combine(Library.Root, "scenes", name + ".json"), scene);
}
