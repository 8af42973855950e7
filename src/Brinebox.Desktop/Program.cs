using System.Runtime;
using Brinebox.Desktop.Drawing;
using Brinebox.Desktop.Icon;
using Brinebox.Desktop.Platform;
using Brinebox.Desktop.Soak;
using Brinebox.Engine.Data;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;

namespace Brinebox.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Brinebox: {e.Message}");
            Console.Error.WriteLine(DesktopOptions.HelpHint);
            return ExitCodes.BadArguments;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Banner);
            return ExitCodes.Ok;
        }
        if (options.IconFolder is { } icons)
            return IconFiles.Render(icons, options.ContentRoot);

        if (options.SoakMinutes is { } minutes)
            return Soak(options, minutes);

        Log.ToConsole = true;
        var folders = UserFolders.ForCurrentUser();
        CompileAheadFromLastStart(folders.Cache);
        try
        {
            Log.OpenFile(folders.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The log file cannot be written: " + e.Message);
        }
        Log.Info(GameVersion.Banner);

        GameRunner? runner = null;
        try
        {
            runner = new GameRunner(options, folders);
            return runner.Run();
        }
        catch (ContentException e)
        {
            return Fail($"bad content: {e.Message}", ExitCodes.BadContent);
        }
        catch (ShaderException e)
        {
            return Fail($"bad shader: {e.Message}", ExitCodes.BadShader);
        }
        catch (StartupException e)
        {
            return Fail(e.Message, e.ExitCode);
        }
        catch (FormatException e)
        {
            return Fail(e.Message, ExitCodes.BadArguments);
        }
        catch (Exception e)
        {
            return Crash(e, runner?.Recording, folders);
        }
        finally
        {
            Close(runner);
            Log.CloseFile();
        }
    }

    /// <summary>An exception nothing else caught: a crash report in the data folder, its path on the console, a non-zero exit.</summary>
    private static int Crash(Exception e, string? recording, UserFolders folders)
    {
        Log.Error("Brinebox crashed: " + e.Message);
        string report = CrashReport.Format(e, GameVersion.Text, Log.RecentLines(), recording);
        try
        {
            string path = CrashReport.Write(Path.Combine(folders.Data, "crashes"), report);
            Console.Error.WriteLine($"Brinebox crashed: {e.Message}. The crash report is {path}");
        }
        catch (Exception write) when (write is IOException or UnauthorizedAccessException)
        {
            // Nowhere to keep it: the report goes to the console whole.
            Console.Error.WriteLine($"Brinebox crashed, and the crash report could not be written ({write.Message}):");
            Console.Error.WriteLine(report);
        }
        return ExitCodes.Crash;
    }

    // After a crash the native side may be what failed: a second failure while closing must not hide the first.
    private static void Close(GameRunner? runner)
    {
        try
        {
            runner?.Dispose();
        }
        catch (Exception e)
        {
            Log.Error("Closing the window and devices failed: " + e.Message);
        }
    }

    /// <summary>The soak plays headless and quietly (its own summary line is the output), leaving the player's log alone.</summary>
    private static int Soak(DesktopOptions options, double minutes)
    {
        try
        {
            return new SoakRun(ContentFolder.Find(options.ContentRoot), minutes, options.Seed).Run();
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Brinebox: bad content: {e.Message}");
            return ExitCodes.BadContent;
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"Brinebox: {e.Message}");
            return e.ExitCode;
        }
    }

    /// <summary>Compiles on spare cores, from the start of the process, the methods the last start compiled, in the order it
    /// needed them (the runtime keeps the list in the cache folder), so the main thread finds most of them ready.</summary>
    private static void CompileAheadFromLastStart(string cache)
    {
        try
        {
            Directory.CreateDirectory(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the start is slower without it.
            return;
        }
        ProfileOptimization.SetProfileRoot(cache);
        ProfileOptimization.StartProfile("start.jit");
    }

    private static int Fail(string message, int code)
    {
        // Once on the console, plainly; the log file gets it too.
        Log.ToConsole = false;
        Log.Error("Brinebox stopped: " + message);
        Console.Error.WriteLine($"Brinebox: {message}");
        return code;
    }
}
