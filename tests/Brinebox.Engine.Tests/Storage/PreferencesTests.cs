/*
 * Checks the file behaviour of Preferences: saving on every change, the backup and lock files
 * beside the store, cleaning up, concurrent writers and recovery from unreadable content. Most
 * tests write with one instance and read with a new one on the same path, so the values must come
 * from disk and not from memory. Log.Capture lets a test assert what was reported as well as what
 * was stored.
 */
using System.Text.Json;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// The two subfolders do not exist at first; tests that only set values rely on the store to
    /// create them when it saves.
    /// </summary>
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
        // An empty string is a stored value: Has answers true and GetString gives "" rather than
        // the fallback.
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
        // Each call gives a separate store, so values do not leak from one to another.
        Assert.False(Preferences.InMemory().Has("SFXmute"));
    }

    [Fact]
    public void Saving_leaves_the_file_its_previous_version_and_the_lock_behind()
    {
        var prefs = new Preferences(PrefsPath);
        prefs.SetString("Language", "ENG");
        // Each set saves at once, so the second save turns the first file, with "ENG", into the
        // backup.
        prefs.SetString("Language", "RU");

        var files = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName).Order();
        Assert.Equal([Preferences.FileName, Preferences.FileName + ".bak", Preferences.FileName + ".lock"], files);
        Assert.Equal("RU", new Preferences(PrefsPath).GetString("Language"));
        Assert.Equal("ENG", new Preferences(PrefsPath + ".bak").GetString("Language"));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_when_the_store_opens()
    {
        // The name begins with the store's own file name, which marks it as a leftover of a save;
        // "notes.tmp" in the same folder does not and must survive.
        string left = folder.Write(Path.Combine("config", "brinebox", Preferences.FileName + ".4242-0123abcd.tmp"), "{\"Lang");
        string other = folder.Write(Path.Combine("config", "brinebox", "notes.tmp"), "keep");
        using var log = Log.Capture();

        _ = new Preferences(PrefsPath);

        Assert.False(File.Exists(left));
        Assert.True(File.Exists(other));
        Assert.Contains("Removed 1 temporary file", Assert.Single(log.Messages(LogLevel.Info)));
    }

    [Fact]
    public void Two_stores_saving_the_same_file_at_once_always_leave_it_readable()
    {
        // Two copies of the game: each writes its own values while the other also reads and writes.
        var first = new Preferences(PrefsPath);
        var second = new Preferences(PrefsPath);
        using var log = Log.Capture();
        int unreadable = 0;

        Parallel.Invoke(
            () => { for (int i = 0; i < 200; i++) first.SetInt("First", i); },
            () => { for (int i = 0; i < 200; i++) second.SetInt("Second", i); },
            () =>
            {
                // Parses the file over and over during the writes; a half-written state would show
                // as a JsonException. Other exceptions are not caught and fail the test through
                // Parallel.Invoke.
                for (int i = 0; i < 200; i++)
                {
                    try
                    {
                        if (File.Exists(PrefsPath))
                            JsonDocument.Parse(File.ReadAllText(PrefsPath)).Dispose();
                    }
                    catch (JsonException)
                    {
                        Interlocked.Increment(ref unreadable);
                    }
                }
            });

        Assert.Equal(0, unreadable);
        Assert.Empty(log.Messages(LogLevel.Error));
        // Each store holds only its own key, so the file is the last save of one of them, whole.
        var last = new Preferences(PrefsPath);
        // Whichever store saved last did so with its final value, 199; the fallback of -1 stands
        // for a key that the file does not hold.
        Assert.True(last.GetInt("First", -1) == 199 || last.GetInt("Second", -1) == 199);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*.tmp"));
    }

    /// <summary>
    /// In order: empty, cut off, the wrong root type, a fraction, a boolean, a number beyond 32
    /// bits, and lone surrogates escaped in a value and in a key. The last five are valid JSON
    /// syntax, so parsing alone is not enough to reject them.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "",
        "{\"Language\": \"RU\"",
        "[\"Language\"]",
        "{\"Volume\": 1.5}",
        "{\"SFXmute\": true}",
        "{\"Volume\": 99999999999}",
        "{\"Language\": \"\\ud800\"}",
        "{\"\\udfff\": 1}",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_and_the_store_still_works(string corrupt)
    {
        // The file is written before any store exists, so its folder has to be made here.
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, corrupt);
        using var log = Log.Capture();

        var prefs = new Preferences(PrefsPath);

        Assert.False(prefs.Has("Language"));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".broken-*"));
        // The content is kept unchanged under the new name, so that nothing the player had is
        // lost.
        Assert.Equal(corrupt, File.ReadAllText(aside));
        string error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(Path.GetFileName(aside), error);
        Assert.Contains("using defaults", error);

        prefs.SetString("Language", "ENG");
        var reloaded = new Preferences(PrefsPath);

        Assert.Equal("ENG", reloaded.GetString("Language"));
        // Still the one error from the first opening: the newly saved file loads without a report
        // and without a second file set aside.
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".broken-*"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_set_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // Neither text is JSON, so each opening sets one file aside, and the two names must
        // differ.
        File.WriteAllText(PrefsPath, "first");
        _ = new Preferences(PrefsPath);
        File.WriteAllText(PrefsPath, "second");
        _ = new Preferences(PrefsPath);

        var asides = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Preferences.FileName + ".broken-*");
        // Sorted by content, because the order in which the directory lists the files is not
        // guaranteed.
        Assert.Equal(["first", "second"], asides.Select(File.ReadAllText).Order());
    }
}
