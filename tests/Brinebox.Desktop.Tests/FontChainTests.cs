using System.Text.Json;
using System.Text.RegularExpressions;
using Brinebox.Desktop.Text;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Tests;

public sealed partial class FontChainTests : IDisposable
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    // A real font with Latin letters and no Cyrillic.
    private const string LatinOnly = "/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf";

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, removed by Dispose.
    /// </summary>
    private readonly TempFolder folder = new("chain");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Letters_the_first_font_lacks_are_drawn_by_the_next_one_that_has_them()
    {
        var chain = new FontChain(LatinOnly, [DejaVu]);

        // A run ends only where the font changes. The space and the line break are in the first
        // font, so they join its runs: "Ab " before the Cyrillic and " c\n" after it.
        Assert.Equal([(LatinOnly, "Ab "), (DejaVu, "Жж"), (LatinOnly, " c\n"), (DejaVu, "Ы")], chain.Runs("Ab Жж c\nЫ"));
        Assert.Equal(LatinOnly, chain.For('A').File);
    }

    [Fact]
    public void Stand_ins_are_looked_at_only_when_a_letter_needs_one()
    {
        var chain = new FontChain(DejaVu, Candidates());
        Assert.Equal([(DejaVu, "Море и ветер")], chain.Runs("Море и ветер"));

        // An iterator's body runs only as it is enumerated, so the throw is reached only if the
        // chain looks past the first candidate.
        static IEnumerable<string> Candidates()
        {
            yield return LatinOnly;
            throw new InvalidOperationException("no letter needed a stand-in");
        }
    }

    [Fact]
    public void A_letter_no_font_has_stays_with_the_first_font()
    {
        var chain = new FontChain(LatinOnly, []);
        // The letter is not split off or dropped: both characters stay in one run of the first
        // font.
        Assert.Equal([(LatinOnly, "Жa")], chain.Runs("Жa"));
    }

    [Fact]
    public void The_locator_takes_stand_ins_from_fontconfigs_ranking_for_each_language_passing_over_damaged_files()
    {
        // The first 1000 bytes of a real font begin correctly but break off, so the file exists
        // and can be read yet is no usable font.
        string damaged = folder.File("damaged.ttf");
        File.WriteAllBytes(damaged, File.ReadAllBytes(DejaVu)[..1000]);
        var asked = new List<string>();
        var locator = new FontLocator("/content", LatinOnly, _ => throw new InvalidOperationException("not asked"), pattern =>
        {
            asked.Add(pattern);
            return [LatinOnly, damaged, DejaVu];
        });
        // Capturing starts before the chain is built, so a refusal logged while building or
        // searching it is caught.
        using var log = Log.Capture();

        var chain = locator.Chain(new FontAsset("ru", "sans-serif", languages: ["en", "ru"])).Chain!;

        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal(DejaVu, chain.For('Ж').File);
        // Russian is not asked for: the ranking for English already led to a font with Ж.
        Assert.Equal(["sans-serif:lang=en"], asked);
        Assert.Contains($"The font file {damaged} is refused", Assert.Single(log.Messages(LogLevel.Error)));
    }

    /// <summary>Every letter of every text the game can show: the content's strings and the code's string literals.</summary>
    public static TheoryData<string> Fonts() => new(Directory.GetFiles(Path.Combine(RepositoryFolder.Root, "content", "fonts"), "*.json").Select(Path.GetFileNameWithoutExtension)!);

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_fonts_chosen_on_this_machine_have_every_letter_of_every_text(string name)
    {
        var font = Brinebox.Game.GameContent.Open(Path.Combine(RepositoryFolder.Root, "content")).Library.Get<FontAsset>(name);
        var chain = new FontLocator(Path.Combine(RepositoryFolder.Root, "content"), null).Chain(font).Chain;
        Assert.NotNull(chain);

        // For returns the first font when no font has the letter, so its answer alone proves
        // nothing and Has must be asked as well.
        var missing = Letters().Where(c => !chain.For(c).Metrics.Has(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();

        Assert.True(missing.Count == 0, $"{name}, first {chain.Primary}, lacks {string.Join(", ", missing)}");
    }

    private static IEnumerable<int> Letters()
    {
        var texts = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(RepositoryFolder.Root, "content"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Strings(doc.RootElement, texts);
        }
        foreach (string project in new[] { "Brinebox.Game", "Brinebox.Desktop" })
            foreach (string file in Directory.GetFiles(Path.Combine(RepositoryFolder.Root, "src", project), "*.cs", SearchOption.AllDirectories))
                texts.AddRange(StringLiteral().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value));
        // If the search found no Cyrillic at all, the font test would pass without checking what
        // matters.
        Assert.Contains(texts, t => t.Contains('Ж', StringComparison.Ordinal) || t.Contains('ж', StringComparison.Ordinal));
        // Runes keep a surrogate pair together as one code point; control characters below 32,
        // such as line breaks, need no glyph.
        return texts.SelectMany(t => t.EnumerateRunes()).Select(r => r.Value).Where(c => c >= 32).Distinct();
    }

    /// <summary>
    /// Walks nested objects and arrays down to their string values. Property names are not
    /// collected, and numbers, booleans and nulls are passed over.
    /// </summary>
    private static void Strings(JsonElement element, List<string> into)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                into.Add(element.GetString()!);
                break;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                    Strings(p.Value, into);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    Strings(item, into);
                break;
        }
    }

    /// <summary>
    /// Group 1 is the text between the quotes. A backslash takes the next character with it, so an
    /// escaped quote does not end the literal. Escapes stay undecoded: \n gives a backslash and an
    /// n.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();
}
