using Brinebox.Engine.Data;

namespace Brinebox.Engine.Tests.Rendering;

/// <summary>A throw-away content folder with the engine's asset kinds registered.</summary>
internal sealed class AssetFolder : IDisposable
{
    public AssetFolder(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "brinebox-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        Library = ContentKinds.RegisterEngineKinds(new ContentLibrary(Root));
    }

    public string Root { get; }

    public ContentLibrary Library { get; }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
