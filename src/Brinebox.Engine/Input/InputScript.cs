using System.Globalization;
using System.Numerics;

namespace Brinebox.Engine.Input;

/// <summary>Frame-stamped pointer and key events from a small text file, replayed instead of the real devices.</summary>
/// <remarks>
/// One event a line, "FRAME EVENT ARGS", frames counted from 1; '#' starts a comment:
/// "move X Y", "down X Y", "up [X Y]", "tap X Y" (down, then up the next frame), "key NAME"
/// (space, plus, minus, f3, f11, f12, escape, home, left, right, up, down, z, y, backspace, enter), "wheel AMOUNT",
/// "pan-down X Y" / "pan-up" for the pan button (right or middle), "shift-down" / "shift-up" and "ctrl-down" /
/// "ctrl-up" for the modifier keys held, and "type TEXT" for characters typed (the rest of the line; "\s" is a space
/// at either end, "\#" a '#', "\\" a backslash). Positions are window pixels; the host maps them
/// to screen pixels as each frame is played, since the window may change size on the way. A line
/// "frame-time SECONDS" (recordings start with one) gives the frame length the events were taken at.
/// </remarks>
public sealed class InputScript
{
    /// <summary>The word of the line that gives the frame length.</summary>
    public const string FrameTimeWord = "frame-time";

    private readonly Dictionary<int, List<ScriptEvent>> events = [];
    private readonly Func<Vector2, Vector2> toScreen;
    private readonly InputFrame frame = new();
    private Vector2 pointer;
    private Vector2 lastScreen;
    private bool held;
    private bool panHeld;
    private bool shiftHeld;
    private bool ctrlHeld;
    private int played;

    private InputScript(Func<Vector2, Vector2>? toScreen) => this.toScreen = toScreen ?? (static p => p);

    private enum Verb
    {
        Move,
        Down,
        Up,
        Key,
        Wheel,
        PanDown,
        PanUp,
        ShiftDown,
        ShiftUp,
        CtrlDown,
        CtrlUp,
        Type,
    }

    /// <summary>The last frame that has an event.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events.Keys.Max();

    /// <summary>The frame length in seconds the script was made at, if it says.</summary>
    public float? FrameTime { get; private set; }

    /// <summary>Reads a script file; a bad line is reported with the file and its number.</summary>
    /// <param name="path">The script file.</param>
    /// <param name="toScreen">Maps a window position to screen pixels when a frame is played (identity by default).</param>
    public static InputScript Load(string path, Func<Vector2, Vector2>? toScreen = null)
    {
        if (!File.Exists(path))
            throw new FormatException($"{path}: the input script does not exist");
        return Read(File.ReadLines(path), path, toScreen);
    }

    /// <summary>Reads a script from text; errors name the source given.</summary>
    public static InputScript Parse(string text, string source, Func<Vector2, Vector2>? toScreen = null) =>
        Read(text.Split('\n'), source, toScreen);

    /// <summary>The input of a frame (1-based); the same object every call, overwritten by the next.</summary>
    /// <remarks>Frames are meant to be asked for in order; asking for an earlier one plays the script again from the start.</remarks>
    public InputFrame Frame(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        if (number <= played)
            Rewind();
        while (played < number)
            Play(++played);
        return frame;
    }

    private static InputScript Read(IEnumerable<string> lines, string source, Func<Vector2, Vector2>? toScreen)
    {
        var script = new InputScript(toScreen);
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            string line = TypedText.StripComment(raw).Trim();
            if (line.Length == 0)
                continue;
            try
            {
                script.ParseLine(line);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}, line {number}: {e.Message}");
            }
        }
        return script;
    }

    private void Rewind()
    {
        pointer = lastScreen = Vector2.Zero;
        held = panHeld = shiftHeld = ctrlHeld = false;
        played = 0;
    }

    private void Play(int number)
    {
        frame.PrimaryDown = frame.PrimaryUp = false;
        frame.Wheel = 0f;
        frame.KeysPressed.Clear();
        frame.TypedText = "";
        frame.Touches.Clear();
        if (events.TryGetValue(number, out var list))
            foreach (var e in list)
                Apply(e);
        frame.PrimaryHeld = held || frame.PrimaryDown;
        frame.PanHeld = panHeld;
        frame.ShiftHeld = shiftHeld;
        frame.CtrlHeld = ctrlHeld;
        var at = toScreen(pointer);
        frame.PointerPosition = at;
        // Finger 0 follows the primary button as the device reader reports it: a held pointer that did not move is stationary.
        if (frame.PrimaryDown)
            frame.Touches.Add(new Touch(0, at, TouchPhase.Began));
        else if (frame.PrimaryUp)
            frame.Touches.Add(new Touch(0, at, TouchPhase.Ended));
        else if (held)
            frame.Touches.Add(new Touch(0, at, at == lastScreen ? TouchPhase.Stationary : TouchPhase.Moved));
        lastScreen = at;
    }

    private void Apply(ScriptEvent e)
    {
        switch (e.Verb)
        {
            case Verb.Move:
                pointer = e.At;
                break;
            case Verb.Down:
                pointer = e.At;
                frame.PrimaryDown = true;
                held = true;
                break;
            case Verb.Up:
                if (e.HasPoint)
                    pointer = e.At;
                frame.PrimaryUp = true;
                held = false;
                break;
            case Verb.Key:
                frame.KeysPressed.Add(e.Key);
                break;
            case Verb.Wheel:
                frame.Wheel += e.Amount;
                break;
            case Verb.PanDown:
                pointer = e.At;
                panHeld = true;
                break;
            case Verb.PanUp:
                panHeld = false;
                break;
            case Verb.ShiftDown:
                shiftHeld = true;
                break;
            case Verb.ShiftUp:
                shiftHeld = false;
                break;
            case Verb.CtrlDown:
                ctrlHeld = true;
                break;
            case Verb.CtrlUp:
                ctrlHeld = false;
                break;
            case Verb.Type:
                frame.TypedText += e.Text;
                break;
        }
    }

    private void ParseLine(string line)
    {
        var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts[0].Equals(FrameTimeWord, StringComparison.OrdinalIgnoreCase))
        {
            if (FrameTime is not null)
                throw new FormatException($"'{FrameTimeWord}' is given twice");
            float seconds = parts.Length == 2 ? Number(parts[1]) : throw new FormatException($"'{FrameTimeWord}' takes one length in seconds");
            FrameTime = seconds > 0f ? seconds : throw new FormatException($"'{FrameTimeWord}' takes a length in seconds above 0, not '{parts[1]}'");
            return;
        }
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int at) || at < 1)
            throw new FormatException($"expected 'FRAME EVENT ...' with a frame number from 1, found '{line}'");
        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "move":
                Add(at, new(Verb.Move, Point(parts), true, default, 0f));
                break;
            case "down":
                Add(at, new(Verb.Down, Point(parts), true, default, 0f));
                break;
            case "up":
                bool hasPoint = parts.Length >= 4;
                Add(at, new(Verb.Up, hasPoint ? Point(parts) : default, hasPoint, default, 0f));
                break;
            case "tap":
                var tapAt = Point(parts);
                Add(at, new(Verb.Down, tapAt, true, default, 0f));
                Add(at + 1, new(Verb.Up, default, false, default, 0f));
                break;
            case "key":
                string name = parts.Length == 3 ? parts[2] : throw new FormatException("'key' takes one key name");
                var key = KeyNames.Parse(name) ?? throw new FormatException($"unknown key '{name}' ({KeyNames.Known})");
                Add(at, new(Verb.Key, default, false, key, 0f));
                break;
            case "wheel":
                float amount = parts.Length == 3 ? Number(parts[2]) : throw new FormatException("'wheel' takes one amount");
                Add(at, new(Verb.Wheel, default, false, default, amount));
                break;
            case "pan-down":
                Add(at, new(Verb.PanDown, Point(parts), true, default, 0f));
                break;
            case "pan-up":
                Add(at, new(Verb.PanUp, default, false, default, 0f));
                break;
            case "shift-down":
                Add(at, new(Verb.ShiftDown, default, false, default, 0f));
                break;
            case "shift-up":
                Add(at, new(Verb.ShiftUp, default, false, default, 0f));
                break;
            case "ctrl-down":
                Add(at, new(Verb.CtrlDown, default, false, default, 0f));
                break;
            case "ctrl-up":
                Add(at, new(Verb.CtrlUp, default, false, default, 0f));
                break;
            case "type":
                // The text is the rest of the line after the word, as written.
                string rest = line[(line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length)..].TrimStart();
                string typed = rest.Length > 0 ? TypedText.Unescape(rest) : throw new FormatException("'type' takes the text typed");
                Add(at, new(Verb.Type, default, false, default, 0f, typed));
                break;
            default:
                throw new FormatException($"unknown event '{parts[1]}' (move, down, up, tap, key, wheel, pan-down, pan-up, shift-down, shift-up, ctrl-down, ctrl-up or type)");
        }
    }

    private void Add(int at, ScriptEvent e)
    {
        if (!events.TryGetValue(at, out var list))
            events[at] = list = [];
        list.Add(e);
    }

    private static Vector2 Point(string[] parts) =>
        parts.Length == 4 ? new Vector2(Number(parts[2]), Number(parts[3])) : throw new FormatException($"'{parts[1]}' takes X and Y in pixels");

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"'{text}' is not a number");

    private readonly record struct ScriptEvent(Verb Verb, Vector2 At, bool HasPoint, Key Key, float Amount, string Text = "");
}
