using System.Text;

namespace Brinebox.Game.Builder;

/// <summary>
/// The file name a ship's name gets: safe on every system the game runs on, whatever the player typed or a shared
/// file said. No path separators or other characters a file system refuses, no names reserved by Windows, no
/// leading or trailing dots or spaces, at most <see cref="MaxStemLength"/> characters before ".json".
/// </summary>
public static class ShipFileName
{
    /// <summary>The extension of ship files.</summary>
    public const string Extension = ".json";

    /// <summary>The longest name before the extension.</summary>
    public const int MaxStemLength = 40;

    private const string Fallback = "ship";

    private static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    // Refused by Windows, the strictest of the systems; '/' and '\' also separate folders.
    private const string Refused = "<>:\"/\\|?*";

    /// <summary>The stem (no extension) for a ship's name.</summary>
    public static string StemOf(string name)
    {
        var stem = new StringBuilder(name.Length);
        foreach (char c in name)
            stem.Append(char.IsControl(c) || Refused.Contains(c) ? '_' : c);
        string text = stem.ToString().Trim(' ', '.');
        if (text.Length > MaxStemLength)
            text = text[..MaxStemLength].TrimEnd(' ', '.');
        if (text.Length == 0)
            return Fallback;
        // "NUL.json" and "nul.tar.json" are both the device on Windows.
        string device = text.Split('.')[0].TrimEnd(' ');
        return Reserved.Contains(device) ? "_" + text : text;
    }
}
