using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public class FontFallbackTests
{
    [DisplayFact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_one_error_line()
    {
        using var home = new TempFolder("home");
        string path = home.File("shot.png");
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "640x360", "--frames", "3",
            "--font", "/nonexistent/font.ttf", "--screenshot", path], home: home.Path);
        Assert.Equal(0, run.ExitCode);
        var lines = run.AllOutput.Split('\n').Where(l => l.Contains("Font test/ru is missing", StringComparison.Ordinal)).ToArray();
        Assert.Single(lines);
        Assert.Contains("/nonexistent/font.ttf", lines[0]);
        // The built-in font has no Cyrillic: both boxes show the same question marks.
        var p = Picture.Load(path);
        var background = new Color(26, 77, 128, 255);
        var cyrillic = p.Ink(32, 288, 120, 64, background);
        var marks = p.Ink(160, 288, 120, 64, background);
        Assert.True(cyrillic.Count > 50);
        Assert.True(cyrillic.SetEquals(marks), "the fallback should draw Cyrillic as its placeholder");
    }
}
