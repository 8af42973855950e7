namespace Brinebox.Engine.Data;

/// <summary>A content file being loaded: the asset's name, where the file is, and the library it belongs to.</summary>
public sealed record ContentFile(ContentLibrary Library, string Name, string FullPath, string RelativePath)
{
    /// <summary>The file's text; a file that is missing or not a regular file is a content error.</summary>
    public string ReadText() => RegularFile.ReadText(FullPath, RelativePath);

    /// <summary>An error about a place in this file.</summary>
    public ContentException Error(string place, string problem, Exception? inner = null) => new(RelativePath, place, problem, inner);
}
