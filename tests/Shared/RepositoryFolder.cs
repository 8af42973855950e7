namespace Brinebox.Testing;

/// <summary>The repository the tests were built from, for tests that read its sources and content as they are.</summary>
internal static class RepositoryFolder
{
    private static readonly Lazy<string> root = new(() =>
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Brinebox.slnx")))
            folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("the repository is not above the tests");
    });

    /// <summary>The repository's top folder.</summary>
    public static string Root => root.Value;
}
