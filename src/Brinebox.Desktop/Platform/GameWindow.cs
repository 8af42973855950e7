using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Platform;

/// <summary>The native window: opening it safely, its sizes, the fullscreen toggle and the frame rate.</summary>
internal sealed class GameWindow : IDisposable
{
    private const string ScratchPrefix = "brinebox-";
    private readonly string scratch;
    private int targetFps = -1;

    private GameWindow(string scratch) => this.scratch = scratch;

    /// <summary>Drawable size in pixels; render targets and the scene's screen size follow it.</summary>
    public Vector2 RenderSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Opens a resizable window titled "Brinebox" of a size in pixels, waiting for the display's refresh unless told not to.</summary>
    /// <param name="hidden">Opens it unseen, for <see cref="Show"/> once the game is sure to start.</param>
    public static GameWindow Open(int width, int height, bool vsync = true, bool hidden = false)
    {
        // Without a display raylib ends the process inside native code; say why instead.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                throw new StartupException("no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run)", ExitCodes.NoDisplay);
        }

        // Raylib's own F12 capture writes numbered files into the working directory it saw at start-up and
        // cannot be switched off; it is pointed at a private folder that is deleted on exit, and F12 is the game's.
        RemoveStaleScratch();
        string scratch = Path.Combine(Path.GetTempPath(), $"{ScratchPrefix}{Environment.ProcessId}");
        Directory.CreateDirectory(scratch);
        string working = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(scratch);
        try
        {
            var flags = ConfigFlags.ResizableWindow;
            if (vsync)
                flags |= ConfigFlags.VSyncHint;
            if (hidden)
                flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "Brinebox");
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
        if (!Raylib.IsWindowReady())
        {
            TryDelete(scratch);
            throw new StartupException("the window could not be opened (see the raylib lines above)", ExitCodes.NoDisplay);
        }
        Raylib.SetWindowMinSize(320, 200);
        // Escape belongs to the game, not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow(scratch);
    }

    /// <summary>Shows a window opened hidden.</summary>
    public static void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    /// <summary>Removes the empty scratch folders of copies of the game that were killed and could not delete their own.</summary>
    private static void RemoveStaleScratch()
    {
        foreach (string folder in Directory.EnumerateDirectories(Path.GetTempPath(), ScratchPrefix + "*"))
        {
            if (!int.TryParse(Path.GetFileName(folder).AsSpan(ScratchPrefix.Length), out int pid) || Running(pid))
                continue;
            try
            {
                // Not recursive: a folder that holds anything is not ours to judge.
                Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Asks for a frame rate; only calls raylib when it changes.</summary>
    public void SetTargetFrameRate(int fps)
    {
        if (fps == targetFps)
            return;
        targetFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    /// <summary>Switches between windowed and borderless fullscreen (true fullscreen leaves screen and render sizes disagreeing under X).</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Whether the player closed the window.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Length of the last frame in real seconds.</summary>
    public static float FrameTime => Raylib.GetFrameTime();

    public void Dispose()
    {
        Raylib.CloseWindow();
        TryDelete(scratch);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
