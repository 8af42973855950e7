using System.Diagnostics;

namespace Brinebox.Desktop.Tests;

public sealed class ClickBetweenPollsTests
{
    // xdotool's click presses and releases at once, so both reach the window between two of raylib's polls.
    [XdotoolFact]
    public void A_press_and_release_with_no_time_between_is_a_tap_in_one_frame()
    {
        // A screen of its own: the window must be the only one under the pointer.
        using var server = Display.StartOwn()!;
        using var home = new TempFolder("home");
        string recording = home.File("input.txt");
        var click = Task.Run(() => Xdotool(server.Name, "search", "--sync", "--name", "Brinebox", "mousemove", "--window", "%1", "100", "120", "click", "1"));

        // The window fills the screen: one smaller is centred only after it first shows, and could move away from under a click aimed at it at once.
        // A recording runs at the real pace: five seconds from the window's first frame, against a click as soon as it shows.
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "1280x720", "--frames", "300",
            "--record", recording], home: home.Path, environment: new Dictionary<string, string> { ["DISPLAY"] = server.Name });

        Assert.Equal(0, run.ExitCode);
        Assert.True(click.Wait(TimeSpan.FromSeconds(30)) && click.Result == 0, "xdotool could not click the window");
        var lines = File.ReadAllLines(recording);
        var down = lines.Single(l => l.Contains(" down ", StringComparison.Ordinal));
        string frame = down.Split(' ')[0];
        Assert.Equal($"{frame} down 100 120", down);
        Assert.Equal($"{frame} up", lines.Single(l => l.EndsWith(" up", StringComparison.Ordinal)));
    }

    private static int Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            return -1;
        }
        return process.ExitCode;
    }
}
