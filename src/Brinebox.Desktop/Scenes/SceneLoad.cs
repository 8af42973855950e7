using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Data;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Desktop.Scenes;

/// <summary>The first scene, built on a worker thread with its sprites' pictures made after it, while the main thread opens the window and devices.</summary>
/// <remarks>
/// The worker owns the scene and the content library until <see cref="Take"/> hands them over: the main thread must
/// not touch either before then (the library loads on first use and is not safe to share). The scene is built by the
/// same code as on the main thread, so it is the same scene.
/// </remarks>
internal sealed class SceneLoad
{
    private readonly Task<(Scene Scene, RastersAhead Rasters)> work;

    private SceneLoad(Task<(Scene, RastersAhead)> work) => this.work = work;

    /// <summary>Starts building the scene; the pictures of the sprites it loaded are made as soon as it stands, from the cache where it has them.</summary>
    /// <param name="cacheRoot">The game's cache folder.</param>
    public static SceneLoad Start(Func<Scene> build, ContentLibrary library, string cacheRoot) =>
        new(Task.Factory.StartNew(() =>
        {
            var cache = SpriteRasterCache.Open(cacheRoot);
            var scene = build();
            return (scene, RastersAhead.Start(library.Loaded<Sprite>(), cache.Get));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>Waits for the scene and hands it over with its pictures; a fault in building it (bad content) is thrown here, as it was thrown there.</summary>
    public (Scene Scene, RastersAhead Rasters) Take() => work.GetAwaiter().GetResult();
}
