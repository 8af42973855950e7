/*
 * Runs the game's soak mode without a display and checks the exit code and the printed text, for a
 * good run and for bad arguments.
 */
namespace Brinebox.Desktop.Tests;

public class SoakTests
{
    [Fact]
    public void A_short_soak_plays_the_main_scene_headless_and_passes()
    {
        // About a second of random play; CI runs the minute, the README gives the long run.
        var run = GameProcess.Run(["--soak", "0.02", "--seed", "7"], withDisplay: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"^soak seed 7: \d+ frames .*: passed", run.Output.Trim());
    }

    /// <summary>
    /// In .NET "nan" can parse as a number, and NaN &lt;= 0 is false, so a test for that alone
    /// would accept it.
    /// </summary>
    [Theory]
    [InlineData("--soak", "0", "--soak takes a number of minutes above 0")]
    [InlineData("--soak", "nan", "--soak takes")]
    [InlineData("--seed", "x", "--seed takes a whole number")]
    public void Bad_soak_arguments_exit_with_code_2(string flag, string value, string message)
    {
        var run = GameProcess.Run([flag, value], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }
}
