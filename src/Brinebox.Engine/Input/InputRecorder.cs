using System.Globalization;
using System.Numerics;
using System.Text;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Input;

/// <summary>Writes the input of every frame as an input script that plays back the same frames.</summary>
/// <remarks>
/// Only what changed is written: a move when the pointer moved, presses and releases, keys and wheel turns. The
/// first line gives the frame length. Numbers are written in their shortest exact form, so positions come back
/// bit for bit. The primary pointer is kept; further fingers of a touch screen are not.
/// </remarks>
public sealed class InputRecorder
{
    private readonly StringBuilder text = new();
    private readonly Func<Vector2, Vector2> toScript;
    private Vector2 pointer;
    private bool held;
    private bool panHeld;
    private bool shiftHeld;
    private bool ctrlHeld;

    /// <summary>Starts a recording of frames of a length in seconds.</summary>
    /// <param name="frameTime">The frame length every frame is run at, seconds.</param>
    /// <param name="toScript">Maps screen pixels back to the window pixels scripts hold (identity by default).</param>
    public InputRecorder(float frameTime, Func<Vector2, Vector2>? toScript = null)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime))
            throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "a frame length is a number of seconds above 0");
        FrameTime = frameTime;
        this.toScript = toScript ?? (static p => p);
        text.Append(InputScript.FrameTimeWord).Append(' ').Append(Number(frameTime)).Append('\n');
    }

    /// <summary>The frame length written on the first line, seconds.</summary>
    public float FrameTime { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The script so far.</summary>
    public string Text => text.ToString();

    /// <summary>Records the next frame's input.</summary>
    public void Record(InputFrame input)
    {
        int at = ++Frames;
        var to = toScript(input.PointerPosition);
        // A script holds finite positions only; a pointer that is nowhere stays where it was.
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y))
            to = pointer;
        if (input.PrimaryDown && input.PrimaryUp && held)
        {
            // Let go and pressed again within one frame: the button stays down.
            Line(at, "up");
            Line(at, "down", to);
        }
        else if (input.PrimaryDown)
        {
            Line(at, "down", to);
            held = true;
            if (input.PrimaryUp)
            {
                Line(at, "up");
                held = false;
            }
        }
        else
        {
            if (to != pointer)
                Line(at, "move", to);
            if (input.PrimaryUp)
            {
                Line(at, "up");
                held = false;
            }
        }
        if (input.PanHeld != panHeld)
        {
            if (input.PanHeld)
                Line(at, "pan-down", to);
            else
                Line(at, "pan-up");
            panHeld = input.PanHeld;
        }
        // Before the keys, so that a replayed Ctrl+Z sees Control held in its own frame.
        if (input.ShiftHeld != shiftHeld)
        {
            Line(at, input.ShiftHeld ? "shift-down" : "shift-up");
            shiftHeld = input.ShiftHeld;
        }
        if (input.CtrlHeld != ctrlHeld)
        {
            Line(at, input.CtrlHeld ? "ctrl-down" : "ctrl-up");
            ctrlHeld = input.CtrlHeld;
        }
        // In the order the frame has them, so a replayed frame lists its keys in the same order.
        foreach (var key in input.KeysPressed)
            Line(at).Append("key ").Append(KeyNames.Of(key)).Append('\n');
        if (input.Wheel != 0f && float.IsFinite(input.Wheel))
            Line(at).Append("wheel ").Append(Number(input.Wheel)).Append('\n');
        if (TypedText.Escape(input.TypedText) is { Length: > 0 } typed)
            Line(at).Append("type ").Append(typed).Append('\n');
    }

    /// <summary>Writes the script to a file at once or not at all: a crash midway leaves no torn file.</summary>
    public void Save(string path) => AtomicFile.WriteAllText(path, text.ToString());

    private void Line(int at, string verb) => Line(at).Append(verb).Append('\n');

    private void Line(int at, string verb, Vector2 to)
    {
        pointer = to;
        Line(at).Append(verb).Append(' ').Append(Number(to.X)).Append(' ').Append(Number(to.Y)).Append('\n');
    }

    private StringBuilder Line(int at) => text.Append(at.ToString(CultureInfo.InvariantCulture)).Append(' ');

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
