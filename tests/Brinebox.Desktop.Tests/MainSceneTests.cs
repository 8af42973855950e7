namespace Brinebox.Desktop.Tests;

public class MainSceneTests
{
    [DisplayFact]
    public void The_main_scene_shows_a_deep_sea_under_a_light_sky_through_its_water_pass()
    {
        using var home = new TempFolder("home");
        string path = home.File("shot.png");
        // The welcome panel dims what lies behind it: its button is tapped first.
        string script = home.Write("ok.txt", "2 tap 160 115\n");
        var run = GameProcess.Run(["--size", "320x180", "--frames", "20", "--input", script, "--screenshot", path], home: home.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("ERROR", run.AllOutput);
        var picture = Picture.Load(path);

        // Left of where the welcome panel was, clear of the props that fall in.
        var sky = picture.At(40, 70);
        var deep = picture.At(160, 176);
        static int Light(Raylib_cs.Color c) => c.R + c.G + c.B;
        Assert.True(Light(deep) < Light(sky) / 2, $"sea {deep} is not much darker than the sky {sky}");
        Assert.True(deep.B > deep.R + 40, $"sea {deep} is not blue");
    }

    [DisplayFact]
    public void The_welcome_panel_dims_the_whole_scene_behind_it_by_its_dim_layer_s_alpha()
    {
        using var home = new TempFolder("home");
        string dimmed = home.File("dimmed.png"), clear = home.File("clear.png");
        // The same frame twice, once with the welcome panel still up; the dim covers the window, a large fill.
        Assert.Equal(0, GameProcess.Run(["--size", "640x360", "--frame-time", "0.0166667", "--frames", "20", "--screenshot", dimmed], home: home.Path).ExitCode);
        string script = home.Write("ok.txt", "19 tap 320 229\n");
        Assert.Equal(0, GameProcess.Run(["--size", "640x360", "--frame-time", "0.0166667", "--frames", "20", "--input", script, "--screenshot", clear], home: home.Path).ExitCode);
        var (behind, open) = (Picture.Load(clear), Picture.Load(dimmed));
        // Sky left of the panel, clear of the controls: black at 0.45 leaves 0.55 of each channel.
        foreach (var (x, y) in new[] { (40, 70), (600, 200), (20, 230) })
        {
            var (c, d) = (behind.At(x, y), open.At(x, y));
            Assert.True(Math.Abs(d.B - c.B * 0.55) <= 3 && Math.Abs(d.R - c.R * 0.55) <= 3, $"at ({x}, {y}) the dimmed {d} is not 0.55 of {c}");
        }
    }
}
