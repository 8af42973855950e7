/*
 * Runs the game as a process for ten frames of a small test scene, with something on disk spoiled
 * beforehand: the log, the settings, the Pictures folder or a leftover scratch folder. Each test
 * wants exit code 0 and then looks for the expected trace in standard error, on disk or in a
 * screenshot. The two F12 tests spoil Pictures in different ways and share one helper for the
 * rest.
 */
namespace Brinebox.Desktop.Tests;

/// <summary>What a player has on disk or does with it never stops the game: each case plays on and says what went wrong.</summary>
public class PlayerDataFailureTests
{
    private static readonly string[] FewFrames = ["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "320x200", "--frames", "10"];

    [DisplayFact]
    public void A_log_on_a_full_disk_falls_back_to_standard_error_and_the_game_plays()
    {
        using var home = new TempFolder("home");
        string log = home.File(Path.Combine("data", "brinebox", "brinebox.log"));
        Directory.CreateDirectory(Path.GetDirectoryName(log)!);
        // Every write to /dev/full fails as on a full disk.
        File.CreateSymbolicLink(log, "/dev/full");

        var run = GameProcess.Run(FewFrames, home: home.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("the log goes to standard error", run.Errors);
    }

    [DisplayFact]
    public void Settings_holding_a_lone_surrogate_are_set_aside_and_the_game_starts()
    {
        using var home = new TempFolder("home");
        string prefs = home.Write(Path.Combine("config", "brinebox", "prefs.json"), "{\"Language\": \"\\ud800\"}");

        var first = GameProcess.Run(FewFrames, home: home.Path);
        // The second start shows that the first left nothing behind that stops the next one; the
        // Assert.Single below then allows one set-aside file for the two starts.
        var second = GameProcess.Run(FewFrames, home: home.Path);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("set aside as prefs.json.broken-", first.Errors);
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(prefs)!, "prefs.json.broken-*"));
        Assert.Equal("{\"Language\": \"\\ud800\"}", File.ReadAllText(aside));
    }

    [DisplayFact]
    public void F12_into_a_pictures_folder_that_is_a_file_shows_why_on_screen_and_plays_on()
    {
        using var home = new TempFolder("home");
        Directory.CreateDirectory(home.File("Pictures"));
        // Pictures is a folder but Brinebox in it is a file, so making a folder of that name fails
        // with the system's "already exists".
        home.Write(Path.Combine("Pictures", "Brinebox"), "not a folder");

        F12ShowsWhyOnScreenAndPlaysOn(home, "already exists");
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void F12_into_a_read_only_pictures_folder_shows_why_on_screen_and_plays_on()
    {
        using var home = new TempFolder("home");
        Directory.CreateDirectory(home.File("Pictures"));
        // Declared after home, so disposed before it: the folder has its old mode back by the time
        // home is disposed. The script and both shots lie beside Pictures, not in it, so the lock
        // does not touch them.
        using var locked = new ReadOnlyFolder(home.File("Pictures"));

        F12ShowsWhyOnScreenAndPlaysOn(home, "denied");
    }

    private static void F12ShowsWhyOnScreenAndPlaysOn(TempFolder home, string why)
    {
        string script = home.Write("f12.txt", "2 key f12\n");
        string shot = home.File("shot.png"), plain = home.File("plain.png");

        var pressed = GameProcess.Run([.. FewFrames, "--input", script, "--screenshot", shot], home: home.Path);
        var unpressed = GameProcess.Run([.. FewFrames, "--screenshot", plain], home: home.Path);

        Assert.True(pressed.ExitCode == 0, pressed.ToString());
        Assert.Contains("Screenshot could not be written", pressed.Errors);
        Assert.Contains(why, pressed.Errors);
        Assert.True(unpressed.ExitCode == 0, unpressed.ToString());
        // The message sits in the lower half of the window, where the run without F12 shows only the scene.
        var (with, without) = (Picture.Load(shot), Picture.Load(plain));
        // In a 320 by 200 shot this scans rows 100 to 199, 32,000 pixels, of which more than 200
        // must differ by over 12 in some channel.
        int changed = 0;
        for (int y = with.Height / 2; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
                if (!Picture.Near(with.At(x, y), without.At(x, y)))
                    changed++;
        Assert.True(changed > 200, $"only {changed} pixels show a message");
    }

    [DisplayFact]
    public void The_scratch_folder_a_killed_copy_left_is_removed_at_the_next_start()
    {
        // The id of a process that has ended stands for a copy killed before it could clean up.
        using var ended = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        // Until it has exited, its id still belongs to a live process and the folder would not
        // stand for an abandoned one.
        ended.WaitForExit();
        string left = Path.Combine(Path.GetTempPath(), $"brinebox-{ended.Id}");
        Directory.CreateDirectory(left);
        try
        {
            var run = GameProcess.Run(FewFrames);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.False(Directory.Exists(left), $"{left} is still there");
        }
        finally
        {
            // Still there only when the start did not remove it; it was made empty, so a plain
            // delete is enough.
            if (Directory.Exists(left))
                Directory.Delete(left);
        }
    }
}
