using System.Numerics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Hosting;

/// <summary>Runs a scene without a window: a scripted frame length and scripted input, for tests and benchmarks.</summary>
public sealed class HeadlessHost
{
    private readonly InputFrame next = new();
    private bool held;
    private bool pendingDown;
    private bool pendingUp;

    /// <summary>Creates a host over a scene (a new empty one by default); hook errors propagate.</summary>
    public HeadlessHost(Scene? scene = null, float frameLength = 1f / 60f)
    {
        Scene = scene ?? new Scene();
        Scene.RethrowHookErrors = true;
        Loop = new GameLoop(Scene);
        FrameLength = frameLength;
    }

    /// <summary>The scene being run.</summary>
    public Scene Scene { get; }

    /// <summary>The loop that advances the scene.</summary>
    public GameLoop Loop { get; }

    /// <summary>Real length of every frame, seconds.</summary>
    public float FrameLength { get; set; }

    /// <summary>Called in the draw phase of every frame.</summary>
    public Action? Draw { get; set; }

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        next.PointerPosition = Pointer;
        next.PrimaryDown = pendingDown;
        next.PrimaryUp = pendingUp;
        next.PrimaryHeld = held;
        next.Touches.Clear();
        if (pendingDown)
            next.Touches.Add(new Touch(0, Pointer, TouchPhase.Began));
        else if (pendingUp)
            next.Touches.Add(new Touch(0, Pointer, TouchPhase.Ended));
        else if (held)
            next.Touches.Add(new Touch(0, Pointer, TouchPhase.Moved));
        Loop.RunFrame(FrameLength, next, Draw);
        pendingDown = pendingUp = false;
        next.KeysPressed.Clear();
        next.TypedText = "";
        next.Wheel = 0;
    }

    /// <summary>Runs one frame with input made elsewhere (a script's, a recording's) instead of the host's own.</summary>
    public void RunFrame(InputFrame input) => Loop.RunFrame(FrameLength, input, Draw);

    /// <summary>Plays frames 1 to a count of an input script, at the script's frame length when it gives one.</summary>
    /// <remarks>The same files the window plays with --input, so a run recorded there can be replayed here.</remarks>
    public void Play(InputScript script, int frames)
    {
        if (script.FrameTime is { } length)
            FrameLength = length;
        for (int number = 1; number <= frames; number++)
            RunFrame(script.Frame(number));
    }

    /// <summary>Runs a number of frames.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Runs frames until at least this many real seconds have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameLength - 1e-4f));

    /// <summary>Moves the pointer (screen pixels) without pressing.</summary>
    public void MovePointer(Vector2 screen) => Pointer = screen;

    /// <summary>Presses the primary pointer at a screen point; the next frame sees it go down.</summary>
    public void PointerDown(Vector2 screen)
    {
        Pointer = screen;
        pendingDown = true;
        held = true;
    }

    /// <summary>Releases the primary pointer; the next frame sees it go up.</summary>
    public void PointerUp()
    {
        pendingUp = true;
        held = false;
    }

    /// <summary>Presses and releases at a screen point over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        RunFrame();
        PointerUp();
        RunFrame();
    }

    /// <summary>Taps the screen point that shows a world point through the main camera.</summary>
    public void TapWorld(Vector2 world) => Tap(WorldToScreen(world));

    /// <summary>The screen point showing a world point through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var camera = Camera.MainOf(Scene) ?? throw new InvalidOperationException("the scene has no camera");
        return camera.WorldToScreen(new Vector3(world, 0f));
    }

    /// <summary>Presses a key for the next frame.</summary>
    public void PressKey(Key key) => next.KeysPressed.Add(key);

    /// <summary>Types characters in the next frame, as a keyboard layout sends them.</summary>
    public void Type(string text) => next.TypedText += text;

    /// <summary>Turns the wheel for the next frame.</summary>
    public void Scroll(float amount) => next.Wheel += amount;

    /// <summary>Holds the pan button (right or middle) from the next frame on, or lets it go.</summary>
    public void HoldPan(bool held) => next.PanHeld = held;

    /// <summary>Holds a Shift key from the next frame on, or lets it go.</summary>
    public void HoldShift(bool held) => next.ShiftHeld = held;

    /// <summary>Holds a Control key from the next frame on, or lets it go.</summary>
    public void HoldCtrl(bool held) => next.CtrlHeld = held;
}
