namespace Brinebox.Desktop;

/// <summary>Reads the flags out of a usage text and names the nearest one for a mistyped flag, so the help stays the one list of flags.</summary>
internal static class UsageFlags
{
    /// <summary>The flags that start the usage text's option lines, such as "-h" and "--help" from "  -h, --help   show this text".</summary>
    public static string[] Of(string usage) =>
        usage.Split('\n')
            .Select(line => line.Trim())
            .Where(line => line.StartsWith('-'))
            .SelectMany(line => line.Split("  ")[0].Split(',', StringSplitOptions.TrimEntries))
            .Select(flag => flag.Split(' ')[0])
            .ToArray();

    /// <summary>The message for a flag the program does not know, with the nearest known one when it looks like a typo.</summary>
    public static string Unknown(string arg, IReadOnlyList<string> known)
    {
        string? nearest = known.Where(k => k.StartsWith("--", StringComparison.Ordinal))
            .MinBy(k => EditDistance(arg, k));
        return nearest is not null && EditDistance(arg, nearest) <= Math.Max(1, nearest.Length / 4)
            ? $"unknown option '{arg}' (did you mean {nearest}?)"
            : $"unknown option '{arg}'";
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions of one character each.</summary>
    private static int EditDistance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
