using Brinebox.Desktop.Drawing;
using Brinebox.Desktop.Icon;
using Brinebox.Desktop.Platform;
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

        Log.ToConsole = true;
        var folders = UserFolders.ForCurrentUser();
        try
        {
            Log.OpenFile(folders.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The log file cannot be written: " + e.Message);
        }
        Log.Info(GameVersion.Banner);

        try
        {
            using var runner = new GameRunner(options, folders);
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
        finally
        {
            Log.CloseFile();
        }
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
