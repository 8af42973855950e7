namespace Brinebox.Testing;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it on dispose.</summary>
/// <remarks>Linked into each test project that writes files, so that every test cleans up the same way.</remarks>
internal sealed class TempFolder : IDisposable
{
    /// <summary>Makes "brinebox-PURPOSE-XXXXXX" in the temp folder; the purpose only helps to tell a leftover's origin.</summary>
    public TempFolder(string purpose = "test") => Path = Directory.CreateTempSubdirectory($"brinebox-{purpose}-").FullName;

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a file (creating its folders) and answers its full path.</summary>
    public string Write(string relative, string text)
    {
        string full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
