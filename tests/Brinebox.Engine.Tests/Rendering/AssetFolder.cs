/*
 * Writes the given files to a temporary folder before opening the library on it, so they are in
 * place for the first load.
 */
using Brinebox.Engine.Data;

namespace Brinebox.Engine.Tests.Rendering;

/// <summary>A throw-away content folder with the engine's asset kinds registered.</summary>
internal sealed class AssetFolder : IDisposable
{
    /// <summary>
    /// Owned here and released by Dispose.
    /// </summary>
    private readonly TempFolder folder = new("assets");

    public AssetFolder(params (string Path, string Text)[] files)
    {
        foreach (var (path, text) in files)
            folder.Write(path, text);
        Library = ContentKinds.RegisterEngineKinds(new ContentLibrary(folder.Path));
    }

    public ContentLibrary Library { get; }

    public void Dispose() => folder.Dispose();
}
