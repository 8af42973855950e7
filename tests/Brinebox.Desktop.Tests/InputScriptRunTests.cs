/*
 * Plays input scripts through the real game and checks what each run leaves behind: exit code,
 * output, screenshots and recordings. Every test owns a temporary home folder, and RunScript puts
 * the script there and starts the game in it, so files from different tests cannot mix. The frame
 * limit in the extra arguments must reach past the last scripted event.
 */
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public class InputScriptRunTests
{
    private static readonly Color Background = new(26, 77, 128, 255);

    /// <summary>
    /// Extra arguments go after the common ones. The script is always input.txt in the home folder,
    /// so a second run in the same home overwrites the first one's script.
    /// </summary>
    private static GameRun RunScript(string script, string home, params string[] more)
    {
        string file = Path.Combine(home, "input.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "640x360", "--input", file, .. more], home: home);
    }

    [DisplayFact]
    public void F12_in_a_script_writes_a_screenshot_into_the_pictures_folder_and_logs_its_path()
    {
        using var temp = new TempFolder("home");
        string home = temp.Path;
        var run = RunScript("# a screenshot on frame 3\n3 key f12\n", home, "--frames", "5");
        Assert.Equal(0, run.ExitCode);
        var shots = Directory.GetFiles(Path.Combine(home, "Pictures", "Brinebox"), "Brinebox_*.png");
        string shotPath = Assert.Single(shots);
        Assert.Contains("Screenshot saved to " + shotPath, run.Output);
        Assert.Equal(640, Picture.Load(shotPath).Width);
        // The home folder is also the working directory, so this rules out a second copy saved
        // there under another name.
        Assert.Empty(Directory.GetFiles(home, "screenshot*.png"));
    }

    [DisplayFact]
    public void F3_in_a_script_shows_the_development_view()
    {
        using var temp = new TempFolder("home");
        string home = temp.Path;
        string with = Path.Combine(home, "with.png"), without = Path.Combine(home, "without.png");
        Assert.Equal(0, RunScript("2 key f3\n", home, "--frames", "4", "--screenshot", with).ExitCode);
        // Pressing the key again on frame 3 turns the view off, so the two runs differ on their
        // last frame only by the view itself.
        Assert.Equal(0, RunScript("2 key f3\n3 key f3\n", home, "--frames", "4", "--screenshot", without).ExitCode);
        // The figures line sits in a dark band in the middle of the foot of the screen, clear of the corner controls.
        var (shown, hidden) = (Picture.Load(with), Picture.Load(without));
        int changed = 0;
        // The area is 120 by 20 pixels, 2400 in all, of which more than 1000 have to differ.
        for (int y = 360 - 26; y < 360 - 6; y++)
            for (int x = 260; x < 380; x++)
                if (!Picture.Near(shown.At(x, y), hidden.At(x, y)))
                    changed++;
        Assert.True(changed > 1000, $"only {changed} pixels changed");
        // The top left corner must stay plain background even while the view is shown.
        Assert.Empty(shown.Ink(4, 4, 200, 24, Background));
    }

    [DisplayFact]
    public void Text_typed_in_a_script_reaches_the_game_and_is_recorded_as_it_was_written()
    {
        using var temp = new TempFolder("home");
        string home = temp.Path;
        string recording = Path.Combine(home, "typed.txt");
        var run = RunScript("2 type Бриг of war\n3 type \\s\\#1\n", home, "--frames", "4", "--record", recording);
        Assert.Equal(0, run.ExitCode);
        // The file holds the escapes \s and \#, and the recording must keep them as escapes
        // instead of the characters they produce. The leading line break ties the match to the
        // start of a line.
        Assert.Contains("\n2 type Бриг of war\n3 type \\s\\#1\n", File.ReadAllText(recording));
    }

    [DisplayFact]
    public void A_bad_script_line_is_reported_with_its_number()
    {
        using var temp = new TempFolder("home");
        string home = temp.Path;
        var run = RunScript("1 move 10 10\n2 jump 3\n", home, "--frames", "2");
        // The first line is valid, so the reported number shows that lines are counted rather than
        // errors.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2: unknown event 'jump'", run.Errors);
    }
}
