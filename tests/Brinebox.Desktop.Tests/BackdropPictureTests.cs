namespace Brinebox.Desktop.Tests;

/// <summary>The backdrop is kept as a picture between frames: what changes it must show at once, as if drawn afresh.</summary>
public class BackdropPictureTests
{
    private static Picture Shot(TempFolder home, string name, string size, int frames, string? script = null)
    {
        string path = home.File(name + ".png");
        List<string> args = ["--size", size, "--frame-time", "0.0166667", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path];
        if (script is not null)
            args.AddRange(["--input", home.Write(name + ".txt", script)]);
        var run = GameProcess.Run(args, home: home.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        return Picture.Load(path);
    }

    [DisplayFact]
    public void A_window_made_larger_shows_what_a_window_opened_at_that_size_shows()
    {
        using var home = new TempFolder("home");
        // Fullscreen takes the display's size, after a few frames that kept the small window's backdrop.
        var grown = Shot(home, "grown", "640x360", 12, "3 key f11\n");
        Assert.True(grown.Width > 640, $"the window did not grow: {grown.Width}x{grown.Height}");
        var opened = Shot(home, "opened", $"{grown.Width}x{grown.Height}", 12);
        int differing = 0;
        for (int y = 0; y < grown.Height; y++)
            for (int x = 0; x < grown.Width; x++)
                if (!Picture.Near(grown.At(x, y), opened.At(x, y), tolerance: 2))
                    differing++;
        Assert.True(differing == 0, $"{differing} pixels differ from a window opened at {grown.Width}x{grown.Height}");
    }

    [DisplayFact]
    public void Switching_the_map_shows_the_new_map_s_sky()
    {
        using var home = new TempFolder("home");
        // The welcome panel closed, then Next twice: the calm day's sky gives way to the night's.
        var night = Shot(home, "night", "640x360", 150, "10 tap 320 229\n30 tap 615 312\n90 tap 615 312\n");
        // The top of the sky, clear of the controls and the moon.
        long light = 0;
        int n = 0;
        for (int y = 4; y < 30; y++)
            for (int x = 200; x < 360; x++, n++)
                light += night.At(x, y).R + night.At(x, y).G + night.At(x, y).B;
        Assert.True(light / n < 120, $"the sky is still light ({light / n} of 765) after switching to the night");
    }
}
