/*
 * Checks which file FontLocator picks for a FontAsset, with the fontconfig query replaced by a
 * delegate that takes a pattern and returns a path, a line break and the languages joined by '|',
 * or null for no answer. xUnit builds a new instance for each test, so each one has its own
 * temporary folder, removed by Dispose.
 */
using Brinebox.Desktop.Text;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Needs both languages, so an answer of "en|de|fr" fails on Russian while "en|ru|uk" is
    /// enough.
    /// </summary>
    private static readonly FontAsset Russian = new("ru", "Fancy Serif", languages: ["ru", "en"]);

    private readonly TempFolder folder = new("font");

    public void Dispose() => folder.Dispose();

    // Real font files: the locator checks every candidate before the rasteriser may see it.
    private string FakeFont(string name)
    {
        // File.Copy refuses to overwrite, so a test may use each name only once, and any subfolder
        // in the name must exist already.
        string path = folder.File(name);
        File.Copy("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", path);
        return path;
    }

    [Fact]
    public void A_fontconfig_answer_that_lacks_a_language_is_passed_over_for_sans_serif()
    {
        string latinOnly = FakeFont("latin.ttf"), both = FakeFont("both.ttf");
        var asked = new List<string>();
        var locator = new FontLocator("/content", null, pattern =>
        {
            asked.Add(pattern);
            return pattern.StartsWith("Fancy", StringComparison.Ordinal) ? $"{latinOnly}\nen|de|fr" : $"{both}\nen|ru|uk";
        });
        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal((both, null), locator.Locate(Russian));
        // The order matters: the asset's own family is asked for first, and sans-serif only after
        // that answer was rejected.
        Assert.Equal(["Fancy Serif:lang=ru", "sans-serif:lang=ru"], asked);
    }

    [Fact]
    public void A_file_named_in_the_setting_wins_and_a_missing_one_is_reported_not_replaced()
    {
        string file = FakeFont("font.ttf");
        // The delegate throws, so this passes only if the named file settles the matter without a
        // query.
        Assert.Equal((file, null), new FontLocator("/content", file, _ => throw new InvalidOperationException("not asked")).Locate(Russian));
        // Here the delegate does offer a usable font, yet the result must be null with the path in
        // the problem text.
        var (missing, problem) = new FontLocator("/content", "/no/such.ttf", _ => $"{file}\nen|ru").Locate(Russian);
        Assert.Null(missing);
        Assert.Contains("/no/such.ttf", problem);
    }

    [Fact]
    public void A_damaged_file_named_in_the_setting_is_passed_over_for_the_next_font_with_a_line_in_the_log()
    {
        string good = FakeFont("good.ttf"), damaged = folder.File("damaged.ttf");
        // The file exists but is cut to 1000 bytes, so unlike a missing file it must not end the
        // search.
        File.WriteAllBytes(damaged, File.ReadAllBytes(good)[..1000]);
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();

        var (file, _) = new FontLocator("/content", damaged, _ => $"{good}\nen|ru").Locate(Russian);

        if (!OperatingSystem.IsLinux())
            return;
        Assert.Equal(good, file);
        Assert.Contains($"The font file {damaged} named in the setting is refused", Assert.Single(log.Messages(Brinebox.Engine.Diagnostics.LogLevel.Error)));
    }

    [Fact]
    public void The_assets_own_file_is_read_from_the_content_fonts_folder()
    {
        Directory.CreateDirectory(folder.File("fonts"));
        string own = FakeFont(Path.Combine("fonts", "own.ttf"));
        var asset = new FontAsset("own", "sans-serif", "own.ttf", ["ru"]);
        // The query answers null, so the path can only have come from the content folder.
        Assert.Equal(own, new FontLocator(folder.Path, null, _ => null).Locate(asset).File);
    }
}
