/*
 * Turns the argument list into one immutable record. Parse walks the arguments from left to right,
 * checks each against the flags drawn from the usage text, and replaces the record with a changed
 * copy, so a repeated option keeps its last value. Options that need a value take the following
 * argument, and those with numeric limits check them before storing anything. Bad input surfaces
 * as a FormatException whose message is meant for the person at the command line.
 */
using System.Globalization;

namespace Brinebox.Desktop;

/// <summary>The command line: what to run and how, for players and for tests.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Every flag with one line each; the flags at the start of its lines are the ones <see cref="Parse"/> knows.</summary>
    public const string Usage = """
        Usage: Brinebox [options]
          --size WxH            window size in pixels (default 1280x720)
          --frames N            run N frames, then exit with code 0
          --screenshot PATH     write the last frame to PATH as PNG
          --input FILE          replay a script of frame-stamped pointer and key events
          --record FILE         write every frame's input to FILE as a script for --input
          --frame-time SECONDS  run every frame as exactly this long, as fast as the machine allows
          --state-hash          print a hash of the world's state at exit
          --frame-report        print frame, drawing and simulation times (median/p99 ms) at exit
          --scene NAME          scene to run (default: the game's scene; or "test-sprites")
          --content DIR         content folder (default: the one beside the program)
          --font FILE           TTF file to use for every font
          --soak MINUTES        play the main scene headless with random input for MINUTES, fail on any fault
          --seed N              the random player's seed for --soak (default 1)
          --render-icon DIR     write the game's icon at 48, 128 and 256 px into DIR, then exit
          --crash-test          fail on purpose after three frames, to try the crash report
          --version             print the version and exit
          -h, --help            show this text and exit
        """;

    public const string HelpHint = "Run 'Brinebox --help' to see every option.";

    /// <summary>
    /// Taken from the usage text, so a new option needs both a line there and an arm in Parse:
    /// without the line it is rejected as unknown, without the arm it reaches the
    /// InvalidOperationException.
    /// </summary>
    private static readonly string[] KnownFlags = UsageFlags.Of(Usage);

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// Null here, as in the other nullable options, means the option was not given; Parse stores
    /// only values above 0.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputScript { get; init; }
    public string? RecordPath { get; init; }
    public float? FrameTime { get; init; }
    public bool StateHash { get; init; }
    public bool FrameReport { get; init; }
    public string? Scene { get; init; }
    public string? ContentRoot { get; init; }
    public string? FontFile { get; init; }
    public double? SoakMinutes { get; init; }
    /// <summary>
    /// May be zero or negative, since Parse allows a leading sign.
    /// </summary>
    public int Seed { get; init; } = 1;
    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? IconFolder { get; init; }
    public bool CrashTest { get; init; }

    /// <summary>Parses the arguments; a bad one is a <see cref="FormatException"/> naming it.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Only arguments in flag position are checked. A value has already been consumed by
            // its option, so "--scene --help" runs with a scene named "--help" and does not ask
            // for help.
            if (!KnownFlags.Contains(arg))
                throw new FormatException(UsageFlags.Unknown(arg, KnownFlags));
            // Advances the loop's own index, so the loop's increment then steps past the value:
            // for "--frames 10" at index 0, i becomes 1 here and 2 at the next turn. Each call
            // consumes an argument, so an arm must call it once only.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
            // Each arm yields a copy of the record so far, which keeps the options already read.
            // The last arm is reached only by a flag that the usage text lists and no other arm
            // handles.
            o = arg switch
            {
                "--size" => WithSize(o, Value()),
                "--frames" => o with { Frames = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException("--frames takes a whole number above 0") },
                "--screenshot" => o with { ScreenshotPath = Value() },
                "--input" => o with { InputScript = Value() },
                "--record" => o with { RecordPath = Value() },
                "--frame-time" => WithFrameTime(o, Value()),
                "--state-hash" => o with { StateHash = true },
                "--frame-report" => o with { FrameReport = true },
                "--scene" => o with { Scene = Value() },
                "--content" => o with { ContentRoot = Value() },
                "--font" => o with { FontFile = Value() },
                "--soak" => o with { SoakMinutes = double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && double.IsFinite(m) && m > 0 ? m : throw new FormatException("--soak takes a number of minutes above 0") },
                "--seed" => o with { Seed = int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : throw new FormatException("--seed takes a whole number") },
                "--help" or "-h" => o with { Help = true },
                "--version" => o with { Version = true },
                "--render-icon" => o with { IconFolder = Value() },
                "--crash-test" => o with { CrashTest = true },
                _ => throw new InvalidOperationException($"{arg} is in the usage text but not parsed"),
            };
        }
        // Combinations are not checked against each other, and no arguments at all give the
        // defaults.
        return o;
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every system. The float style also takes
    /// exponents, such as "1e-2"; the checks after it turn away NaN, infinity, zero and negative
    /// lengths.
    /// </summary>
    private static DesktopOptions WithFrameTime(DesktopOptions o, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds) && seconds > 0f
            ? o with { FrameTime = seconds }
            : throw new FormatException($"--frame-time takes a length in seconds above 0, such as 0.0166667, not '{text}'");

    private static DesktopOptions WithSize(DesktopOptions o, string text)
    {
        // Lowercasing lets "1280X720" through as well; "1280x720x2" splits into three parts and is
        // refused.
        var parts = text.ToLowerInvariant().Split('x');
        // Digits only, so signs and spaces fail. Both bounds are inclusive and apply to each side:
        // "64x16384" passes, "63x720" does not.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return o with { Width = w, Height = h };
        throw new FormatException($"--size takes WIDTHxHEIGHT in pixels (64..16384), not '{text}'");
    }
}
