/*
 * Checks how the device's language is chosen: first from locale variables handed in through a
 * lookup function, then by starting the game and reading the language it saved in its preferences.
 */
using Brinebox.Desktop.Platform;

namespace Brinebox.Desktop.Tests;

public class DeviceLanguageTests
{
    /// <summary>
    /// LC_ALL outranks LC_MESSAGES, which outranks LANG. An empty value counts as unset, but "C" is
    /// a real choice: it yields no language even though LANG names Russian.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", "ru")]
    [InlineData(null, null, "de_DE@euro", "de")]
    [InlineData(null, "uk_UA.UTF-8", "en_US.UTF-8", "uk")]
    [InlineData("C", null, "ru_RU.UTF-8", null)]
    [InlineData("", null, "ru", "ru")]
    [InlineData(null, null, "POSIX", null)]
    [InlineData(null, null, null, null)]
    public void The_locale_variables_say_the_language_as_the_C_library_reads_them(string? all, string? messages, string? lang, string? expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.FromLocale(name => variables.GetValueOrDefault(name)));
    }

    [DisplayTheory]
    [InlineData("ru_RU.UTF-8", "RU")]
    [InlineData("de_DE.UTF-8", "ENG")]
    public void The_game_starts_in_the_language_of_the_device(string locale, string stored)
    {
        using var home = new TempFolder("home");
        // The two stronger variables are emptied, or a value inherited from the machine running
        // the tests would outrank LANG.
        var run = GameProcess.Run(["--size", "320x180", "--frames", "3"], home: home.Path, environment: new Dictionary<string, string>
        {
            ["LANG"] = locale,
            ["LC_ALL"] = "",
            ["LC_MESSAGES"] = "",
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        string prefs = File.ReadAllText(home.File(Path.Combine("config", "brinebox", "prefs.json")));
        Assert.Contains($"\"Language\": \"{stored}\"", prefs);
    }
}
