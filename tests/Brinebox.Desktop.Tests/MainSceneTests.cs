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
}
