/*
 * Works out folder paths from environment variables and the runtime's known folders, afresh on
 * each call. Data picks one base per platform and appends the game's name without creating that
 * last folder. Pictures tries its candidates in order, accepts only one that exists, and ends at
 * Data when none does.
 */
namespace Brinebox.Desktop.Platform;

/// <summary>Where the game writes for its player: the data folder (log) and the pictures folder (screenshots).</summary>
internal static class UserFolders
{
    /// <summary>The game's data folder: $XDG_DATA_HOME/brinebox, %APPDATA%\Brinebox, ~/Library/Application Support/Brinebox.</summary>
    public static string Data()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Special(Environment.SpecialFolder.ApplicationData), "Brinebox");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", "Brinebox");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would make the folder depend on the
        // working directory.
        string root = xdg is { Length: > 0 } && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(), ".local", "share");
        return Path.Combine(root, "brinebox");
    }

    /// <summary>The player's pictures folder if there is one, else the data folder.</summary>
    public static string Pictures()
    {
        string? found = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            found = XdgUserDir("PICTURES");
        if (found is null)
        {
            // Asked without the Create option, unlike Special, so a missing folder reads as "" and
            // the next candidate is tried.
            string special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (special.Length > 0 && Directory.Exists(special))
                found = special;
        }
        // The var pattern matches any path and only names it; Directory.Exists decides.
        if (found is null && Path.Combine(Home(), "Pictures") is var plain && Directory.Exists(plain))
            found = plain;
        return found ?? Data();
    }

    private static string? XdgUserDir(string name)
    {
        string? configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string config = configHome is { Length: > 0 } && Path.IsPathRooted(configHome) ? configHome : Path.Combine(Home(), ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        if (!File.Exists(file))
            return null;
        foreach (string raw in File.ReadLines(file))
        {
            string line = raw.Trim();
            string key = $"XDG_{name}_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
                continue;
            // With HOME=/home/u, the line XDG_PICTURES_DIR="$HOME/Bilder" yields /home/u/Bilder.
            string value = line[key.Length..].Trim('"').Replace("$HOME", Home(), StringComparison.Ordinal);
            // The first matching line settles it: a relative path, a missing folder or plain $HOME
            // gives null, and Pictures moves on.
            return Path.IsPathRooted(value) && Directory.Exists(value) && Path.GetFullPath(value) != Path.GetFullPath(Home()) ? value : null;
        }
        return null;
    }

    private static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return home is { Length: > 0 } ? home : Special(Environment.SpecialFolder.UserProfile);
    }

    private static string Special(Environment.SpecialFolder folder)
    {
        // An absent folder reads as "" unless it may be created.
        string path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create);
        // The temp folder is the last resort, so callers never combine onto an empty, and thus
        // relative, base.
        return path.Length > 0 ? path : Path.GetTempPath();
    }
}
