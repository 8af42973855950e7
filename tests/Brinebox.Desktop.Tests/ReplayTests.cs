/*
 * Runs the game for a set number of frames of a set length and compares the state-hash lines of
 * runs that must end alike. The pairs are a script against itself and its recording, long frames
 * against short, and the window against the headless host. StateHashOf takes the line from a
 * process's output; the headless host's is computed in the test itself.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Game;
using Brinebox.Game.Common;

namespace Brinebox.Desktop.Tests;

public class ReplayTests
{
    /// <summary>
    /// The whole line is returned, so comparing two results compares the body, joint and explosive
    /// counts along with the hash.
    /// </summary>
    private static string StateHashOf(GameRun run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("state-hash ", StringComparison.Ordinal));
        Assert.Matches(@"^state-hash [0-9a-f]{16} bodies=\d+ joints=\d+ explosives=\d+$", line);
        return line;
    }

    [DisplayFact]
    public void A_script_gives_the_same_state_hash_every_run_and_so_does_its_recording()
    {
        using var temp = new TempFolder("replay");
        string folder = temp.Path;
        string script = Path.Combine(folder, "throw.txt");
        File.WriteAllText(script, ThrowScript.Events);
        string[] Args(string input) => ["--frame-time", "0.0166667", "--frames", "300", "--input", input, "--state-hash"];
        // Each run in a home of its own: closing the welcome panel is remembered in the settings.
        GameRun Run(string name, params string[] args) => GameProcess.Run(args, home: Directory.CreateDirectory(Path.Combine(folder, name)).FullName);
        string recording = Path.Combine(folder, "recording.txt");

        string first = StateHashOf(Run("first", [.. Args(script), "--record", recording]));
        string second = StateHashOf(Run("second", Args(script)));
        string replayed = StateHashOf(Run("replayed", Args(recording)));

        Assert.Equal(first, second);
        Assert.Equal(first, replayed);
        string recorded = File.ReadAllText(recording);
        Assert.StartsWith("frame-time 0.0166667\n", recorded);
        Assert.Contains("\n30 down 597 540\n", recorded);
    }

    [DisplayFact]
    public void Six_seconds_in_frames_of_a_twentieth_end_where_frames_of_a_hundredth_do()
    {
        using var home = new TempFolder("home");
        string Hash(string frameTime, string frames) =>
            StateHashOf(GameProcess.Run(["--frame-time", frameTime, "--frames", frames, "--state-hash"], home: home.Path));

        // Both are six seconds, 600 × 0.01 and 120 × 0.05; only the frame length differs.
        Assert.Equal(Hash("0.01", "600"), Hash("0.05", "120"));
    }

    [DisplayFact]
    public void The_window_and_the_headless_host_play_a_script_to_the_same_world()
    {
        using var home = new TempFolder("home");
        // The frame length goes into the script here instead of on the command line, so both hosts
        // get it from the same file.
        string script = home.Write("throw.txt", "frame-time 0.0166667\n" + ThrowScript.Events);
        string window = StateHashOf(GameProcess.Run(["--frames", "300", "--input", script, "--state-hash"], home: home.Path));

        var host = new HeadlessHost();
        // The script gives pointer positions in pixels, so the host needs the window's size for
        // them to hit the same points in the world.
        host.Scene.ScreenSize = new Vector2(1280, 720);
        GameContent.Open().LoadScene(host.Scene);
        host.Play(InputScript.Load(script), 300);

        Assert.Equal(window, StateHash.Of(host.Scene).ToString());
    }
}
