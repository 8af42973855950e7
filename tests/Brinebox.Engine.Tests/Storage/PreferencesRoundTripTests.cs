/*
 * Checks that Preferences gives back from disk what was set, for arbitrary text including broken
 * UTF-16. Mended predicts what survives the trip through UTF-8, and CsCheck generates lists of key
 * and value pairs to compare a reloaded store against that prediction. Every test works below a
 * TempFolder that Dispose deletes.
 */
using System.Text;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;
using CsCheck;

namespace Brinebox.Engine.Tests.Storage;

public sealed class PreferencesRoundTripTests : IDisposable
{
    private readonly TempFolder folder = new("prefs");

    public void Dispose() => folder.Dispose();

    // Any UTF-16 text, lone surrogates included.
    private static readonly Gen<string> Text = Gen.Char[char.MinValue, char.MaxValue].Array[0, 12].Select(c => new string(c));
    /// <summary>
    /// A value is boxed as either an int or a string, so that one list can mix both kinds and a key
    /// can change its kind.
    /// </summary>
    private static readonly Gen<(string Key, object Value)> Entry =
        Gen.Select(Text, Gen.OneOf(Gen.Int.Select(i => (object)i), Text.Select(s => (object)s)));

    // What UTF-8 can hold of a text: a lone surrogate becomes U+FFFD, as the JSON writer writes it.
    private static string Mended(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Keys_the_file_cannot_tell_apart_are_one_key_whose_last_value_stays_after_a_restart()
    {
        string path = folder.File(Preferences.FileName);
        var prefs = new Preferences(path);
        // Two different lone surrogates both become U+FFFD in the file. The store must treat them
        // as one key already in memory, or the value would depend on whether it had been reloaded.
        prefs.SetString("\ud800", "first");
        prefs.SetInt("\udc00", 5);

        Assert.Equal(5, prefs.GetInt("\ud800"));
        Assert.Equal(5, new Preferences(path).GetInt("\ufffd"));
    }

    [Fact]
    public void What_is_saved_loads_back_with_broken_text_mended_and_the_file_stays_readable()
    {
        int run = 0;
        Entry.Array[0, 8].Sample(entries =>
        {
            string path = folder.File(Path.Combine($"run{run++}", Preferences.FileName));
            using var log = Log.Capture();
            var prefs = new Preferences(path);
            var expected = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in entries)
            {
                if (value is int i)
                    prefs.SetInt(key, i);
                else
                    prefs.SetString(key, (string)value);
                // Keyed by the mended text, so that of several keys that become equal the last one
                // set wins, as it must in the store.
                expected[Mended(key)] = value is string s ? Mended(s) : value;
            }

            var reloaded = new Preferences(path);
            Assert.Empty(log.Messages(LogLevel.Error));
            // The fallbacks are values the generator is very unlikely to produce, so a lost key
            // shows up as a mismatch.
            foreach (var (key, value) in expected)
                Assert.Equal(value, value is int ? reloaded.GetInt(key, int.MinValue) : reloaded.GetString(key, "\0missing"));
        }, iter: 300);
    }
}
