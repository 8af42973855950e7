/*
 * Checks how UserFolders.Resolve picks the config, data, pictures and cache folders on each
 * platform. Environment variables and special folders are passed in as lookup functions, so the
 * results do not depend on the machine or the system running the tests. The local Resolve helper
 * wraps dictionaries into those functions.
 */
using Brinebox.Engine.Storage;
using Special = System.Environment.SpecialFolder;

namespace Brinebox.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    private static readonly Dictionary<Special, string> Folders = new()
    {
        [Special.UserProfile] = "/home/ann",
        [Special.ApplicationData] = "/home/ann/AppData/Roaming",
        [Special.LocalApplicationData] = "/home/ann/AppData/Local",
        [Special.MyPictures] = "/home/ann/Bilder",
    };

    /// <summary>
    /// A variable that is not set answers null and an unknown folder answers "", as Environment
    /// does. Without its own table a test uses the shared one above.
    /// </summary>
    private static UserFolders Resolve(UserPlatform platform, Dictionary<string, string> variables, Dictionary<Special, string>? folders = null) =>
        UserFolders.Resolve(platform, name => variables.GetValueOrDefault(name), f => (folders ?? Folders).GetValueOrDefault(f, ""));

    [Fact]
    public void Unix_honours_absolute_xdg_variables_only()
    {
        var set = Resolve(UserPlatform.Unix, new() { ["XDG_CONFIG_HOME"] = "/cfg", ["XDG_DATA_HOME"] = "/var/data", ["XDG_CACHE_HOME"] = "/tmp/c" });
        // None of these starts with a slash, "~/data" included, since a tilde is expanded by a
        // shell and not here. All three must give way to the defaults below the home folder.
        var relative = Resolve(UserPlatform.Unix, new() { ["XDG_CONFIG_HOME"] = "cfg", ["XDG_DATA_HOME"] = "~/data", ["XDG_CACHE_HOME"] = "c" });

        Assert.Equal(new UserFolders("/cfg/brinebox", "/var/data/brinebox", "/home/ann/Bilder/Brinebox", "/tmp/c/brinebox"), set);
        Assert.Equal(new UserFolders("/home/ann/.config/brinebox", "/home/ann/.local/share/brinebox", "/home/ann/Bilder/Brinebox", "/home/ann/.cache/brinebox"), relative);
        Assert.Equal("/var/data/brinebox/brinebox.log", set.LogFile);
    }

    [Fact]
    public void Windows_and_mac_use_their_own_folders()
    {
        // Set on purpose, to show that the XDG variables have no say outside Unix.
        var xdg = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = "/cfg" };

        Assert.Equal(
            new UserFolders("/home/ann/AppData/Roaming/Brinebox", "/home/ann/AppData/Local/Brinebox", "/home/ann/Bilder/Brinebox", "/home/ann/AppData/Local/Brinebox/cache"),
            Resolve(UserPlatform.Windows, xdg));
        // Config and data share one folder on macOS, while the cache has its own.
        Assert.Equal(
            new UserFolders("/home/ann/Library/Application Support/Brinebox", "/home/ann/Library/Application Support/Brinebox", "/home/ann/Bilder/Brinebox", "/home/ann/Library/Caches/Brinebox"),
            Resolve(UserPlatform.MacOS, xdg));
    }

    [Theory]
    [InlineData("Unix")]
    [InlineData("MacOS")]
    [InlineData("Windows")]
    public void An_unknown_home_or_config_folder_is_an_error_not_the_working_directory(string platformName)
    {
        var platform = Enum.Parse<UserPlatform>(platformName);
        // Pictures are known, so the error must come from the missing home or config folder. Going
        // on with "" would yield relative paths, which resolve against the working directory.
        var none = new Dictionary<Special, string> { [Special.MyPictures] = "/pics" };

        var error = Assert.Throws<InvalidOperationException>(() => Resolve(platform, [], none));
        Assert.Contains("does not know", error.Message);
    }

    [Fact]
    public void Missing_pictures_fall_back_to_the_home_folder()
    {
        // Only the home folder is known; a missing pictures folder is no error but becomes
        // "Pictures" below it.
        var noPictures = new Dictionary<Special, string> { [Special.UserProfile] = "/home/bo" };

        Assert.Equal("/home/bo/Pictures/Brinebox", Resolve(UserPlatform.Unix, [], noPictures).Pictures);
    }
}
