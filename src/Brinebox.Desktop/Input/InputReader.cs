using System.Numerics;
using System.Text;
using Brinebox.Engine.Input;
using Raylib_cs;

namespace Brinebox.Desktop.Input;

/// <summary>Reads the mouse, touch screen and keyboard into the engine's input frame.</summary>
/// <remarks>
/// The left mouse button is the primary pointer and finger 0 (raylib feeds the mouse to gestures, never to
/// touch points); real touch points become fingers of their own. Every position goes through
/// <see cref="ToRender"/>, so pointer and drawing agree even when window and render sizes differ.
/// </remarks>
internal sealed class InputReader : IDisposable
{
    private static readonly (KeyboardKey Key, Key As)[] keys =
    [
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    // Held, these repeat at the keyboard's rate: each repeat pans the view one more step.
    private static readonly (KeyboardKey Key, Key As)[] repeating =
    [
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    private readonly InputFrame frame = new();
    private readonly StringBuilder typed = new();
    private readonly X11RawButtons? rawButtons = X11RawButtons.Open();
    private readonly ClicksBetweenPolls lostClicks = new();
    private readonly HashSet<int> fingersDown = [];
    private readonly HashSet<int> fingersNow = [];
    private Vector2 lastPointer;

    /// <summary>Maps a window position to render pixels.</summary>
    public static Vector2 ToRender(Vector2 window)
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0)
            return window;
        return new Vector2(Scale(window.X, sw, Raylib.GetRenderWidth()), Scale(window.Y, sh, Raylib.GetRenderHeight()));
    }

    /// <summary>Maps render pixels back to a window position that <see cref="ToRender"/> takes to exactly them, for recordings.</summary>
    public static Vector2 ToWindow(Vector2 render)
    {
        float sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw <= 0 || sh <= 0)
            return render;
        return new Vector2(Unscale(render.X, sw, Raylib.GetRenderWidth()), Unscale(render.Y, sh, Raylib.GetRenderHeight()));
    }

    internal static float Scale(float value, float from, float to) => value * to / from;

    /// <summary>The value <see cref="Scale"/> takes to a target, found among the few floats around the plain quotient.</summary>
    /// <remarks>Rounding twice can leave the plain inverse an ulp off, and a replay must reach the same render pixels.</remarks>
    internal static float Unscale(float target, float from, float to)
    {
        float guess = Scale(target, to, from);
        if (Scale(guess, from, to) == target)
            return guess;
        float below = guess, above = guess;
        for (int i = 0; i < 4; i++)
        {
            below = MathF.BitDecrement(below);
            if (Scale(below, from, to) == target)
                return below;
            above = MathF.BitIncrement(above);
            if (Scale(above, from, to) == target)
                return above;
        }
        return guess;
    }

    /// <summary>This frame's input.</summary>
    public InputFrame Read()
    {
        var pointer = ToRender(Raylib.GetMousePosition());
        frame.PointerPosition = pointer;
        frame.PrimaryDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PrimaryUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (rawButtons is not null)
        {
            rawButtons.Read();
            lostClicks.Catch(frame, rawButtons.Presses, rawButtons.Down);
        }
        frame.PrimaryHeld |= frame.PrimaryDown;
        frame.Wheel = Raylib.GetMouseWheelMove();
        frame.PanHeld = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        frame.CtrlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        frame.Touches.Clear();
        ReadTouches();
        if (frame.Touches.Count == 0)
        {
            var phase = frame.PrimaryDown ? TouchPhase.Began
                : frame.PrimaryUp ? TouchPhase.Ended
                : frame.PrimaryHeld ? (pointer == lastPointer ? TouchPhase.Stationary : TouchPhase.Moved)
                : (TouchPhase?)null;
            if (phase is { } p)
                frame.Touches.Add(new Touch(0, pointer, p));
        }
        lastPointer = pointer;

        frame.KeysPressed.Clear();
        foreach (var (key, engineKey) in keys)
            if (Raylib.IsKeyPressed(key))
                frame.KeysPressed.Add(engineKey);
        foreach (var (key, engineKey) in repeating)
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
                frame.KeysPressed.Add(engineKey);
        // The characters typed, for text fields; layouts that put '+' elsewhere still send the character.
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c == '+')
                frame.KeysPressed.Add(Key.Plus);
            else if (c == '-')
                frame.KeysPressed.Add(Key.Minus);
            if (Rune.IsValid(c))
                typed.Append(char.ConvertFromUtf32(c));
        }
        frame.TypedText = typed.ToString();
        return frame;
    }

    public void Dispose() => rawButtons?.Dispose();

    private void ReadTouches()
    {
        fingersNow.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            fingersNow.Add(id);
            var phase = fingersDown.Contains(id) ? TouchPhase.Moved : TouchPhase.Began;
            frame.Touches.Add(new Touch(id, ToRender(Raylib.GetTouchPosition(i)), phase));
        }
        foreach (int id in fingersDown)
            if (!fingersNow.Contains(id))
                frame.Touches.Add(new Touch(id, lastPointer, TouchPhase.Ended));
        fingersDown.Clear();
        fingersDown.UnionWith(fingersNow);
    }
}
