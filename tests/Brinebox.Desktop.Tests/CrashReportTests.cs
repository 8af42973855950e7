/*
 * Runs the real game with a deliberate crash and reads back the single report it leaves in a
 * temporary home folder. The report is compared with what the game itself prints as its version,
 * and with the input script it was given.
 */
namespace Brinebox.Desktop.Tests;

public class CrashReportTests
{
    [DisplayFact]
    public void A_crash_writes_a_report_with_version_stack_log_and_input_prints_its_path_and_exits_non_zero()
    {
        using var home = new TempFolder("home");
        string script = home.Write("input.txt", "2 tap 100 80\n");
        string version = GameProcess.Run(["--version"], withDisplay: false).Output.Trim();

        var run = GameProcess.Run(
            ["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "320x200", "--frames", "10",
             "--input", script, "--record", home.File("recorded.txt"), "--crash-test"],
            home: home.Path);

        Assert.True(run.ExitCode == 1, run.ToString());
        string crashes = home.File(Path.Combine("data", "brinebox", "crashes"));
        // Assert.Single also fails on a second report, so one crash must leave exactly one file.
        string report = Assert.Single(Directory.GetFiles(crashes));
        Assert.Matches(@"^crash-\d{8}-\d{6}\.txt$", Path.GetFileName(report));
        Assert.Contains($"The crash report is {report}", run.Errors);
        string text = File.ReadAllText(report);
        Assert.StartsWith($"{version} crashed at ", text);
        Assert.Contains("--crash-test: failing on purpose", text);
        Assert.Contains("at Brinebox.Desktop.GameRunner.Run()", text);
        // The log's first line of the run, and the input up to the crash as a script to replay.
        Assert.Matches($@"--- the last \d+ log lines\n[0-9:.]+ INFO {version}\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("frame-time", text);
        // The script's tap in frame 2 appears in the report as its separate press, so a replay
        // script need not match the given one word for word.
        Assert.Contains("2 down 100 80", text);
    }
}
