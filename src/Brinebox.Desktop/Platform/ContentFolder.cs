namespace Brinebox.Desktop.Platform;

/// <summary>Finds the content folder: the one asked for, or the one beside the program.</summary>
internal static class ContentFolder
{
    public static string Find(string? asked)
    {
        if (asked is not null)
        {
            if (!Directory.Exists(asked))
                throw new Engine.Data.ContentException(asked, "", "the content folder does not exist");
            return Path.GetFullPath(asked);
        }
        string? env = Environment.GetEnvironmentVariable("BRINEBOX_CONTENT");
        if (env is { Length: > 0 } && Directory.Exists(env))
            return Path.GetFullPath(env);
        // The build copies content beside the program; a checkout run from source has it a few folders up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        throw new Engine.Data.ContentException("content", "", $"no content folder was found beside {AppContext.BaseDirectory}; pass --content DIR");
    }
}
