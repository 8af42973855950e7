using System.Diagnostics;

namespace Brinebox.Desktop.Tests;

/// <summary>Starts the real game executable, on the tests' private display where they have one, in a home folder of its own.</summary>
internal static class GameProcess
{
    /// <summary>The tests' content folder (copied beside the test assembly).</summary>
    public static string TestContent => Path.Combine(AppContext.BaseDirectory, "TestContent");

    /// <summary>Runs the game in a home folder the caller owns, or without one in a home of its own that is gone when the run ends.</summary>
    public static GameRun Run(IEnumerable<string> args, bool withDisplay = true, string? home = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (home is not null)
            return RunIn(home, args, withDisplay, environment);
        using var own = new TempFolder("home");
        return RunIn(own.Path, args, withDisplay, environment);
    }

    private static GameRun RunIn(string home, IEnumerable<string> args, bool withDisplay, IReadOnlyDictionary<string, string>? environment)
    {
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        string game = Path.Combine(AppContext.BaseDirectory, "Brinebox.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home };
        start.FileName = "dotnet";
        start.ArgumentList.Add(game);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        start.Environment.Remove("BRINEBOX_FONT");
        start.Environment.Remove("BRINEBOX_CONTENT");
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (Display.Private is { } display)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A hang is a failure, not a slow machine: the runs are a few frames long.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Brinebox {string.Join(' ', args)} did not end within two minutes");
        }
        return new GameRun(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs a scene of the tests' content at a window size for some frames, replaying an input script if one is given, and loads the last frame.</summary>
    public static (GameRun Run, Picture? Picture) Screenshot(string scene, string size, int frames, string? script = null)
    {
        using var home = new TempFolder("home");
        string path = home.File("shot.png");
        List<string> args = ["--scene", scene, "--content", TestContent, "--size", size, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path];
        if (script is not null)
            args.AddRange(["--input", home.Write("input.txt", script)]);
        var run = Run(args, home: home.Path);
        return (run, File.Exists(path) ? Picture.Load(path) : null);
    }

    /// <summary>A copy of the tests' content folder to spoil, deleted on dispose.</summary>
    public static TempFolder CopyOfTestContent()
    {
        var target = new TempFolder("content");
        foreach (string file in Directory.EnumerateFiles(TestContent, "*", SearchOption.AllDirectories))
        {
            string to = target.File(Path.GetRelativePath(TestContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
