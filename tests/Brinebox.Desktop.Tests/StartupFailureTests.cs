/*
 * Starts the game as a separate process with spoilt content, bad arguments or no display, and
 * checks its exit code and what it prints. The expected codes are 0 for help and version, 2 for
 * the command line, 3 for sprite and material content, 4 for shaders and 5 for a missing display.
 * Each test makes its own run, and those that spoil content first write into a copy of the test
 * content. Only the rows of spoilt content ask for a display; the other runs pass withDisplay:
 * false.
 */
using System.Reflection;

namespace Brinebox.Desktop.Tests;

public class StartupFailureTests
{
    /// <summary>
    /// Each row gives a label for the failure message, the file to overwrite, its new text, the
    /// exit code and the fragments that must all appear in the errors. A fault in a sprite or a
    /// material ends with 3, one in a shader with 4.
    /// </summary>
    public static TheoryData<string, string, string, int, string[]> Spoilt => new()
    {
        { "a sprite that is not JSON", "sprites/test/square.json", "{ \"shapes\": [", 3, ["sprites/test/square.json"] },
        { "a shape of an unknown kind", "sprites/test/square.json", "{ \"shapes\": [ { \"kind\": \"star\", \"fill\": \"#FFFFFF\" } ] }", 3, ["shapes[0].kind"] },
        { "a material without a shader", "materials/test/solid.json", "{ }", 3, ["materials/test/solid.json: 'shader' is missing"] },
        { "a fragment shader that does not compile", "shaders/test/solid.fs", "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec3(1.0); }\n", 4, ["shaders/test/solid", "Compile error: 0:3(15): error: value of type vec3 cannot be assigned"] },
        { "a shader of another GLSL version", "shaders/test/invert.fs", "#version 100\nvoid main() { gl_FragColor = vec4(1.0); }\n", 4, ["must be '#version 330'"] },
    };

    [DisplayTheory]
    [MemberData(nameof(Spoilt))]
    public void Bad_content_stops_the_game_with_a_clear_message_and_a_non_zero_exit(string what, string file, string text, int code, string[] messages)
    {
        // A fresh copy for each row keeps one row's spoilt file out of the next row's run.
        using var content = GameProcess.CopyOfTestContent();
        content.Write(file, text);
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", content.Path, "--size", "320x200", "--frames", "3"]);
        // True with a message, not Equal, so that a failure shows the row's label and the run
        // itself beside the wrong code.
        Assert.True(run.ExitCode == code, $"{what}: {run}");
        // The compile error is raylib's own line with its arguments filled in, which proves the log formats them.
        foreach (string message in messages)
            Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void The_sprite_test_scene_without_the_tests_content_names_the_flag_it_needs()
    {
        // The scene is asked for without --content, which counts as a command-line mistake: code
        // 2, not the 3 of faulty content.
        var run = GameProcess.Run(["--scene", "test-sprites", "--frames", "1"], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--content tests/Brinebox.Desktop.Tests/TestContent", run.Errors);
    }

    [Fact]
    public void Bad_content_is_reported_before_a_missing_display()
    {
        // The scene builds while the window opens: the content's fault still wins, as when it was built first.
        using var content = GameProcess.CopyOfTestContent();
        content.Write("sprites/test/square.json", "{ \"shapes\": [");
        // Two faults at once, cut-off JSON and no display. Code 3 instead of 5 shows which one is
        // reported.
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", content.Path, "--frames", "1"], withDisplay: false);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("sprites/test/square.json", run.Errors);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_instead_of_crashing()
    {
        var run = GameProcess.Run(["--frames", "1"], withDisplay: false);
        Assert.Equal(5, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    /// <summary>
    /// The rows for "-1", "nan", "inf" and "abc" check just the quoted value at the end of the
    /// message, since the row for "0" already holds its full wording. "--frame" is one letter short
    /// of a real flag and must bring a suggestion.
    /// </summary>
    [Theory]
    [InlineData("--size", "10x10", "--size takes")]
    [InlineData("--frames", "zero", "--frames takes")]
    [InlineData("--bogus", "1", "unknown option '--bogus'")]
    [InlineData("--frame", "1", "unknown option '--frame' (did you mean --frames?)")]
    [InlineData("--frame-time", "0", "--frame-time takes a length in seconds above 0, such as 0.0166667, not '0'")]
    [InlineData("--frame-time", "-1", "not '-1'")]
    [InlineData("--frame-time", "nan", "not 'nan'")]
    [InlineData("--frame-time", "inf", "not 'inf'")]
    [InlineData("--frame-time", "abc", "not 'abc'")]
    public void Bad_arguments_exit_with_code_2_and_the_help_hint(string flag, string value, string message)
    {
        var run = GameProcess.Run([flag, value], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Contains("Run 'Brinebox --help' to see every option.", run.Errors);
        // The message and the hint go to standard error, and standard output stays empty.
        Assert.Equal("", run.Output);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_lists_every_flag_on_standard_output_and_exits_0(string flag)
    {
        var run = GameProcess.Run([flag], withDisplay: false);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: Brinebox [options]", run.Output);
        // These are samples of the help text, so a new flag does not break the test, but renaming
        // one of these does.
        foreach (string known in new[] { "--size WxH", "--frames N", "--state-hash", "--version", "-h, --help" })
            Assert.Contains(known, run.Output);
        Assert.Equal("", run.Errors);
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped_and_exits_0()
    {
        var run = GameProcess.Run(["--version"], withDisplay: false);
        // The expected version comes from this test assembly, so the build must stamp the same
        // version on the tests and on the game.
        string stamped = typeof(StartupFailureTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Comparing one tuple checks code, output and errors together; line endings are evened out
        // first so that "\r\n" also matches.
        Assert.Equal((0, $"Brinebox {stamped}\n", ""), (run.ExitCode, run.Output.ReplaceLineEndings("\n"), run.Errors));
        // Exactly three numbers: 1.2.3 passes, while a suffix as in 1.2.3-beta or 1.2.3+abc fails.
        Assert.Matches(@"^\d+\.\d+\.\d+$", stamped);
    }
}
