using System.Diagnostics;
using Brinebox.Desktop.Audio;
using Brinebox.Desktop.Drawing;
using Brinebox.Desktop.Input;
using Brinebox.Desktop.Platform;
using Brinebox.Desktop.Scenes;
using Brinebox.Desktop.Text;
using Brinebox.Engine.Data;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;
using Brinebox.Game;
using Brinebox.Game.Common;
using Raylib_cs;

namespace Brinebox.Desktop;

/// <summary>The desktop host: opens the window and devices, builds the scene and runs the loop on the real frame length.</summary>
internal sealed class GameRunner : IDisposable
{
    private readonly DesktopOptions options;
    private readonly UserFolders folders;
    private readonly List<IScreenDrawn> screenDrawn = [];
    private readonly List<(IScreenDrawn Drawn, int Index)> screenOrder = [];
    private readonly HostNotice notice = new();
    private GameWindow? window;
    private AudioBackend? audio;
    private SpriteTextures? sprites;
    private ShaderCache? shaders;
    private FontCache? fonts;
    private SceneRenderer? renderer;
    private RoundedCorners? corners;
    private ScreenPainter? painter;
    private ColourOnlyShader? colourOnly;
    private string? screenshotNow;
    private FrameReport? report;
    private InputRecorder? recorder;

    // The frame --crash-test fails after.
    private const int CrashTestFrame = 3;

    public GameRunner(DesktopOptions options, UserFolders folders)
    {
        this.options = options;
        this.folders = folders;
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        var start = new StartTimeline();
        start.Mark("main");
        string contentRoot = ContentFolder.Find(options.ContentRoot);
        var game = GameContent.Open(contentRoot);
        var content = game.Library;
        start.Mark("content");
        var script = options.InputScript is { } path ? InputScript.Load(path, InputReader.ToRender) : null;
        // A fixed frame length makes a run repeatable: given, the script's own, or 1/60 s for a recording to replay.
        float? frameTime = options.FrameTime ?? script?.FrameTime ?? (options.RecordPath is not null ? 1f / 60f : null);
        // Only a frame length given on the command line runs unpaced; a recording or a replay keeps the real pace.
        bool unpaced = options.FrameTime is not null;
        recorder = options.RecordPath is not null ? new InputRecorder(frameTime!.Value, InputReader.ToWindow) : null;

        // The scene builds on a worker while the window opens; the library is the worker's until the scene is taken.
        var fontAssets = content.Names<FontAsset>().Select(content.Get<FontAsset>).ToList();
        var load = SceneLoad.Start(() => NewScene(game, new(options.Width, options.Height)), content, folders.Cache);
        fonts = new FontCache(new FontLocator(contentRoot, options.FontFile ?? Environment.GetEnvironmentVariable("BRINEBOX_FONT")));
        fonts.LocateAhead(fontAssets);

        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the window shows: a click on it from its first moment is counted, though raylib polls only later.
        using var reader = script is null ? new InputReader() : null;
        // Hidden until the scene stands: bad content stops the game before a window flashes up, and is reported
        // before a missing display, as when the scene was built first.
        try
        {
            window = GameWindow.Open(options.Width, options.Height, vsync: !unpaced, hidden: true);
        }
        catch (StartupException)
        {
            load.Take();
            throw;
        }
        start.Mark("window");
        audio = AudioBackend.Open();
        start.Mark("audio");
        sprites = new SpriteTextures();
        shaders = new ShaderCache(contentRoot);
        // One colour-only shader for the scene's plain meshes and the interface's large fills: compiled once.
        colourOnly = new ColourOnlyShader();
        renderer = new SceneRenderer(sprites, shaders, colourOnly, content);
        corners = new RoundedCorners();
        painter = new ScreenPainter(sprites, fonts, corners, colourOnly);
        foreach (var font in fontAssets)
            fonts.Preload(font);
        start.Mark("fonts");

        var (scene, rasters) = load.Take();
        sprites.UseAhead(rasters);
        start.Mark("scene");
        GameWindow.Show();
        scene.Audio.DeviceAvailable = audio.Ready;
        scene.ScreenSize = window.RenderSize;
        // A broken shader stops the game before its first frame, not in the middle of play.
        shaders.CompileAll(scene.ShaderKeywords);
        start.Mark("shaders");

        var loop = NewLoop(scene, frameTime);
        report = options.FrameReport ? new FrameReport(start) : null;
        int frame = 0;
        try
        {
            while (!GameWindow.CloseRequested)
            {
                frame++;
                window.SetTargetFrameRate(unpaced ? 0 : scene.TargetFrameRate);
                scene.ScreenSize = window.RenderSize;
                var input = script is not null ? script.Frame(frame) : reader!.Read();
                bool last = options.Frames is { } n && frame >= n;
                screenshotNow = last ? options.ScreenshotPath : null;
                // Before the frame runs, so a frame that fails is in the recording too.
                recorder?.Record(input);
                HostKeys(scene, input, before: true);
                report?.BeginFrame();
                float frameLength = frameTime ?? GameWindow.FrameTime;
                loop.RunFrame(frameLength, input, () => Draw(scene, input));
                notice.Advance(frameLength);
                audio.Sync(scene);
                report?.EndFrame();
                HostKeys(scene, input, before: false);
                // Mid-play with the window open, the log written and the input recorded: where a real crash strikes.
                if (options.CrashTest && frame == CrashTestFrame)
                    throw new InvalidOperationException("--crash-test: failing on purpose to try the crash report");
                if (last || scene.HostRequest == HostRequest.Quit)
                    break;
                if (scene.HostRequest == HostRequest.Restart)
                {
                    scene = NewScene(game, window.RenderSize);
                    scene.Audio.DeviceAvailable = audio.Ready;
                    loop = NewLoop(scene, frameTime);
                }
            }
        }
        finally
        {
            if (recorder is not null)
                SaveRecording(recorder, options.RecordPath!);
        }
        if (options.ScreenshotPath is { } shot && options.Frames is null)
            Log.Info("--screenshot needs --frames to know which frame is the last; none was written to " + shot);
        if (options.StateHash)
            Console.Out.WriteLine(StateHash.Of(scene).ToString());
        if (report is not null)
        {
            Console.Out.WriteLine(report.StartSummary());
            Console.Out.WriteLine(report.Summary());
        }
        return ExitCodes.Ok;
    }

    // Played in real time, a frame's physics may take half the longest frame the clock accepts: a world too big for
    // the machine runs slower, and the badge says so, while the controls keep answering. A run of fixed frames ticks
    // alike on every machine, so it replays.
    private static GameLoop NewLoop(Scene scene, float? frameTime) => new(scene)
    {
        TickBudget = frameTime is null ? scene.Clock.MaxFrameDelta / 2.0 : null,
        RealClock = frameTime is null ? () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency : null,
    };

    // Components read the settings and the device's language as the scene loads, so both come first.
    private Scene NewScene(GameContent game, System.Numerics.Vector2 screen)
    {
        var scene = new Scene
        {
            ScreenSize = screen,
            Preferences = Preferences.ForUser(folders),
            Folders = folders,
            SystemLanguage = DeviceLanguage.Detect(),
        };
        SceneCatalog.Build(scene, options.Scene, game);
        return scene;
    }

    /// <summary>The input recorded so far as a script, when the run records (for a crash report).</summary>
    public string? Recording => recorder?.Text;

    public void Dispose()
    {
        renderer?.Dispose();
        colourOnly?.Dispose();
        corners?.Dispose();
        fonts?.Dispose();
        shaders?.Dispose();
        sprites?.Dispose();
        audio?.Dispose();
        window?.Dispose();
    }

    /// <summary>Writes the recording whole or not at all; a failure is a line in the log, the run still ends well.</summary>
    private static void SaveRecording(InputRecorder recorder, string path)
    {
        try
        {
            recorder.Save(path);
            Log.Info($"The input of {recorder.Frames} frames was recorded to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The input recording could not be written to {path}: {e.Message}");
        }
    }

    private static void HostKeys(Scene scene, InputFrame input, bool before)
    {
        if (before)
        {
            if (input.KeysPressed.Contains(Key.F3))
                scene.Debug.Visible = !scene.Debug.Visible;
            return;
        }
        // The window changes size only between frames.
        if (input.KeysPressed.Contains(Key.F11))
            GameWindow.ToggleFullscreen();
    }

    private void Draw(Scene scene, InputFrame input)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var camera = Camera.MainOf(scene);
        report?.BeginDraw();
        Raylib.BeginDrawing();
        renderer!.Draw(scene, camera, width, height);
        if (scene.Debug.Visible)
            DebugView.Draw(scene, camera, renderer.DrawnCount);
        DrawScreenPass(scene, width, height);
        if (input.KeysPressed.Contains(Key.F12))
            notice.Show(Screenshot.SaveToPictures(folders));
        // After the player's screenshot, so a notice is never in the next one.
        notice.Draw(painter!, scene);
        if (screenshotNow is { } path)
            SaveScreenshot(path);
        Raylib.EndDrawing();
        report?.EndDraw();
    }

    private static void SaveScreenshot(string path)
    {
        try
        {
            if (!Screenshot.Save(path))
                Log.Error("The screenshot could not be written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
    }

    private void DrawScreenPass(Scene scene, int width, int height)
    {
        painter!.ScreenSize = new(width, height);
        scene.FindAll(screenDrawn);
        screenOrder.Clear();
        for (int i = 0; i < screenDrawn.Count; i++)
            if (screenDrawn[i] is Component { IsActiveAndEnabled: true })
                screenOrder.Add((screenDrawn[i], i));
        screenOrder.Sort(static (a, b) => a.Drawn.ScreenOrder != b.Drawn.ScreenOrder ? a.Drawn.ScreenOrder.CompareTo(b.Drawn.ScreenOrder) : a.Index.CompareTo(b.Index));
        foreach (var (drawn, _) in screenOrder)
        {
            try
            {
                drawn.DrawScreen(painter);
            }
            catch (Exception e) when (e is not (ContentException or ShaderException))
            {
                // A faulty drawer must not take the frame down; the log names it.
                Log.Error($"DrawScreen failed: {e}", drawn);
            }
        }
        painter.Reset();
    }
}
