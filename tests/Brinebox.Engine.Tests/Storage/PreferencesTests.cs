using System.Text.Json;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string PrefsPath => folder.File(Path.Combine("config", "brinebox", Preferences.FileName));

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_a_reload_with_their_kinds()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("Language", "RU");
        prefs.SetString("SFXmute", "");
        prefs.SetInt("Volume", -3);
        prefs.SetString("Gone", "x");
        prefs.Delete("Gone");

        var reloaded = new Preferences(PrefsPath);

        Assert.Equal("RU", reloaded.GetString("Language"));
        Assert.True(reloaded.Has("SFXmute"));
        Assert.Equal("", reloaded.GetString("SFXmute", "fallback"));
        Assert.Equal(-3, reloaded.GetInt("Volume"));
        Assert.False(reloaded.Has("Gone"));
        Assert.False(reloaded.Has("MUSmute"));
        // A key of the other kind answers the fallback rather than a conversion.
        Assert.Equal(7, reloaded.GetInt("Language", 7));
        Assert.Equal("none", reloaded.GetString("Volume", "none"));
    }

    [Fact]
    public void A_store_in_memory_answers_for_the_run_and_writes_nothing()
    {
        var prefs = Preferences.InMemory();
        prefs.SetString("SFXmute", "");
        prefs.SetInt("Volume", 2);
        prefs.Delete("Volume");

        Assert.True(prefs.Has("SFXmute"));
        Assert.False(prefs.Has("Volume"));
        Assert.Null(prefs.FilePath);
        Assert.False(Preferences.InMemory().Has("SFXmute"));
    }

    [Fact]
    public void Saving_leaves_only_the_finished_file_behind()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("Language", "ENG");
        prefs.SetString("Language", "RU");

        var files = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName);
        Assert.Equal([Preferences.FileName], files);
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal("RU", document.RootElement.GetProperty("Language").GetString());
    }

    public static TheoryData<string> CorruptFiles => new()
    {
        "",
        "{\"Language\": \"RU\"",
        "[\"Language\"]",
        "{\"Volume\": 1.5}",
        "{\"SFXmute\": true}",
        "{\"Volume\": 99999999999}",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_and_the_store_still_works(string corrupt)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, corrupt);
        using var log = Log.Capture();

        var prefs = new Preferences(PrefsPath);

        Assert.False(prefs.Has("Language"));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(corrupt, File.ReadAllText(aside));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(Path.GetFileName(aside), error);
        Assert.Contains("using defaults", error);

        prefs.SetString("Language", "ENG");
        var reloaded = new Preferences(PrefsPath);

        Assert.Equal("ENG", reloaded.GetString("Language"));
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "first");
        _ = new Preferences(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        _ = new Preferences(PrefsPath);

        var asides = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".corrupt-*");
        Assert.Equal(["first", "second"], asides.Select(File.ReadAllText).Order());
    }
}
