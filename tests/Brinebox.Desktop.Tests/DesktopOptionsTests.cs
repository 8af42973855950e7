/*
 * Feeds argument lists to DesktopOptions.Parse and checks the values, the defaults and the
 * refusals. The help text serves as the list of flags: UsageFlags reads them out of it, and each
 * one is then given to the parser.
 */
namespace Brinebox.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_and_flags()
    {
        var d = DesktopOptions.Parse([]);
        Assert.Equal((1280, 720, null), (d.Width, d.Height, d.Frames));
        // The capital X in the size is deliberate: the separator is accepted in either case.
        var o = DesktopOptions.Parse(["--size", "800X600", "--frames", "12", "--screenshot", "a.png", "--input", "i.txt", "--scene", "sea"]);
        Assert.Equal((800, 600, 12, "a.png", "i.txt", "sea"), (o.Width, o.Height, o.Frames, o.ScreenshotPath, o.InputScript, o.Scene));
        Assert.Equal((null, null, false), (d.FrameTime, d.RecordPath, d.StateHash));
        var replay = DesktopOptions.Parse(["--frame-time", "1.5e-2", "--record", "r.txt", "--state-hash"]);
        Assert.Equal((0.015f, "r.txt", true), (replay.FrameTime, replay.RecordPath, replay.StateHash));
    }

    /// <summary>
    /// A size needs both numbers and neither may be zero; a null value stands for a flag that ends
    /// the command line with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--frames", "-1")]
    [InlineData("--screenshot", null)]
    public void Bad_values_are_refused(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
    }

    /// <summary>
    /// The Desktop prefix is needed because this property has the same name as the type it calls.
    /// </summary>
    public static TheoryData<string> UsageFlags => new(Desktop.UsageFlags.Of(DesktopOptions.Usage));

    [Theory]
    [MemberData(nameof(UsageFlags))]
    public void Every_flag_the_help_lists_is_parsed(string flag)
    {
        // A listed flag that the parser forgot throws InvalidOperationException; a refused value is still a parsed flag.
        try
        {
            // For a flag that takes no value the "1" is left over as an unknown option, which ends
            // in the FormatException caught below.
            DesktopOptions.Parse([flag, "1"]);
        }
        catch (FormatException)
        {
        }
    }

    [Fact]
    public void The_help_lists_flags_from_the_start_of_its_option_lines()
    {
        const string usage = """
            Usage: Brinebox [options]
              --size WxH            window size, such as --size 800x600
              -h, --help            show this text
            Exit codes: 0 done
            """;
        // The --size inside the description is not listed again, and both names before the second
        // description are taken.
        Assert.Equal(["--size", "-h", "--help"], Desktop.UsageFlags.Of(usage));
    }

    [Theory]
    [InlineData("--frame", "unknown option '--frame' (did you mean --frames?)")]
    [InlineData("--statehash", "unknown option '--statehash' (did you mean --state-hash?)")]
    [InlineData("-size", "unknown option '-size' (did you mean --size?)")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("800x600", "unknown option '800x600'")]
    public void An_unknown_flag_is_refused_with_the_nearest_known_one_when_it_looks_like_a_typo(string arg, string message)
    {
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse([arg]));
        // Comparing the whole message also proves that --bogus and 800x600 get no suggestion.
        Assert.Equal(message, e.Message);
    }
}
