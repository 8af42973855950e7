using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public class FontFallbackTests
{
    [DisplayFact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_one_error_line()
    {
        var (output, cyrillic, marks) = Shot("/nonexistent/font.ttf");
        var lines = output.Split('\n').Where(l => l.Contains("Font test/ru is missing", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.Contains("/nonexistent/font.ttf", lines[0]);
        // The built-in font has no Cyrillic: both boxes show the same question marks.
        Assert.True(cyrillic.SetEquals(marks), "the fallback should draw Cyrillic as its placeholder");
    }

    [DisplayFact]
    public void Letters_the_chosen_font_lacks_are_drawn_by_a_system_font_that_has_them()
    {
        // A real font without Cyrillic, named outright: the Russian text must still show its own letters.
        var (_, cyrillic, marks) = Shot("/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf");
        Assert.False(cyrillic.SetEquals(marks), "the Russian text is drawn as placeholders");
    }

    /// <summary>The test scene drawn with a font named outright: the output, and the ink of its Cyrillic and of its question marks.</summary>
    private static (string Output, HashSet<(int, int)> Cyrillic, HashSet<(int, int)> Marks) Shot(string font)
    {
        using var home = new TempFolder("home");
        string path = home.File("shot.png");
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "640x360", "--frames", "3",
            "--font", font, "--screenshot", path], home: home.Path);
        Assert.Equal(0, run.ExitCode);
        var p = Picture.Load(path);
        var background = new Color(26, 77, 128, 255);
        var cyrillic = p.Ink(32, 288, 120, 64, background);
        Assert.True(cyrillic.Count > 50);
        return (run.AllOutput, cyrillic, p.Ink(160, 288, 120, 64, background));
    }
}
