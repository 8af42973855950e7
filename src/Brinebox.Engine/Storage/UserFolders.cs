namespace Brinebox.Engine.Storage;

/// <summary>The game's folders in the user's home: settings (config), the log and other data, pictures, and what the game keeps only to start faster (cache).</summary>
public sealed record UserFolders(string Config, string Data, string Pictures, string Cache)
{
    /// <summary>The log file the host opens at start.</summary>
    public string LogFile => Path.Combine(Data, "brinebox.log");

    /// <summary>The folders of the current user on this machine (not created; writers create them).</summary>
    public static UserFolders ForCurrentUser() => Resolve(
        OperatingSystem.IsWindows() ? UserPlatform.Windows : OperatingSystem.IsMacOS() ? UserPlatform.MacOS : UserPlatform.Unix,
        Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create));

    /// <summary>The folders by a platform's conventions, from environment variables and the system's special folders.</summary>
    internal static UserFolders Resolve(UserPlatform platform, Func<string, string?> variable, Func<Environment.SpecialFolder, string> specialFolder)
    {
        string Special(Environment.SpecialFolder folder)
        {
            // The system answers "" for a folder it does not know; a relative path would land in the working directory.
            string path = specialFolder(folder);
            if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
                throw new InvalidOperationException($"the system does not know the user's {folder} folder");
            return path;
        }

        switch (platform)
        {
            case UserPlatform.Windows:
            {
                string local = Path.Combine(Special(Environment.SpecialFolder.LocalApplicationData), "Brinebox");
                return new(
                    Path.Combine(Special(Environment.SpecialFolder.ApplicationData), "Brinebox"),
                    local,
                    Path.Combine(PicturesOrHome(specialFolder, Special(Environment.SpecialFolder.UserProfile)), "Brinebox"),
                    Path.Combine(local, "cache"));
            }
            case UserPlatform.MacOS:
            {
                string home = Special(Environment.SpecialFolder.UserProfile);
                string support = Path.Combine(home, "Library", "Application Support", "Brinebox");
                return new(support, support, Path.Combine(PicturesOrHome(specialFolder, home), "Brinebox"),
                    Path.Combine(home, "Library", "Caches", "Brinebox"));
            }
            default:
            {
                string home = Special(Environment.SpecialFolder.UserProfile);
                // The XDG variables count only when absolute, as their own rules say.
                string Xdg(string name, string fallback) =>
                    variable(name) is { } value && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
                return new(
                    Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "brinebox"),
                    Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(".local", "share")), "brinebox"),
                    Path.Combine(PicturesOrHome(specialFolder, home), "Brinebox"),
                    Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "brinebox"));
            }
        }
    }

    /// <summary>Pictures are optional (screenshots only): a missing folder falls back to one in the home folder.</summary>
    private static string PicturesOrHome(Func<Environment.SpecialFolder, string> specialFolder, string home)
    {
        string pictures = specialFolder(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Path.IsPathFullyQualified(pictures) ? pictures : Path.Combine(home, "Pictures");
    }
}
