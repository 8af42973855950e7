using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;

namespace Brinebox.Game.Tests;

/// <summary>The shipped main scene loaded headless at the window's start size, for a returning player.</summary>
public sealed class MainScene
{
    /// <summary>The scene without folders on disk, or with the player's folders at <paramref name="folders"/>.</summary>
    public MainScene(UserFolders? folders = null)
    {
        Host = new HeadlessHost();
        Host.Scene.ScreenSize = new Vector2(1280, 720);
        // A returning player: the welcome panel, which holds every press for itself, is done.
        Host.Scene.Preferences.SetString(WelcomeDone, "");
        Host.Scene.Folders = folders;
        Content = GameContent.Open();
        Content.LoadScene(Host.Scene);
    }

    /// <summary>The setting that says the welcome panel is done; a test of a first start deletes it.</summary>
    public const string WelcomeDone = "Tutorial_Welcome_Done";

    public GameContent Content { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public SceneObject Get(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"the main scene has no {path}");

    public T Get<T>(string path) where T : class =>
        Get(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");
}
