/*
 * Turns a text script into closures keyed by frame number, then replays them to build the input of
 * one frame at a time. Loading parses each line up front, so a malformed one fails before any
 * replay. Asking for a frame clears the momentary input, runs that frame's closures in file order,
 * then derives the held state, render position and touch from what they left. Pointer and button
 * state carry over between frames, so frames must be asked for once each and in ascending order.
 */
using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Input;

namespace Brinebox.Desktop.Input;

/// <summary>Frame-stamped pointer and key events from a small text file, replayed instead of the real devices.</summary>
/// <remarks>
/// One event a line, "FRAME EVENT ARGS", frames counted from 1; '#' starts a comment:
/// "move X Y", "down X Y", "up [X Y]", "tap X Y" (down, then up the next frame), "key NAME"
/// (space, plus, minus, f3, f11, f12, escape), "wheel AMOUNT". Positions are window pixels.
/// </remarks>
internal sealed class InputScript
{
    private readonly Dictionary<int, List<Action<InputFrame>>> events = [];
    /// <summary>
    /// One instance is refilled and returned for every frame, so a caller must finish with it
    /// before asking for the next.
    /// </summary>
    private readonly InputFrame frame = new();
    /// <summary>
    /// Kept in window pixels and converted on each frame, because the mapping depends on the window
    /// and render sizes at that moment.
    /// </summary>
    private Vector2 pointer;
    private bool held;

    private InputScript()
    {
    }

    /// <summary>The last frame that has an event.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events.Keys.Max();

    /// <summary>Reads a script file; a bad line is reported with its number.</summary>
    public static InputScript Load(string path)
    {
        if (!File.Exists(path))
            throw new FormatException($"{path}: the input script does not exist");
        var script = new InputScript();
        int number = 0;
        foreach (string raw in File.ReadLines(path))
        {
            // Counted before blank and comment lines are skipped, so the number in an error
            // matches the file.
            number++;
            string line = raw.Split('#', 2)[0].Trim();
            if (line.Length == 0)
                continue;
            try
            {
                script.Parse(line);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}, line {number}: {e.Message}");
            }
        }
        return script;
    }

    /// <summary>The input of a frame (1-based).</summary>
    public InputFrame Frame(int number)
    {
        // Only momentary values are reset; a button pressed on frame 5 and released on 9 stays
        // held between through the field.
        frame.PrimaryDown = frame.PrimaryUp = false;
        frame.Wheel = 0f;
        frame.KeysPressed.Clear();
        frame.Touches.Clear();
        if (events.TryGetValue(number, out var list))
            foreach (var e in list)
                e(frame);
        // A down and up on the same frame leave the field false, yet the press still counts as
        // held for that frame.
        frame.PrimaryHeld = held || frame.PrimaryDown;
        var at = InputReader.ToRender(pointer);
        frame.PointerPosition = at;
        if (frame.PrimaryDown)
            frame.Touches.Add(new Touch(0, at, TouchPhase.Began));
        else if (frame.PrimaryUp)
            frame.Touches.Add(new Touch(0, at, TouchPhase.Ended));
        else if (held)
            frame.Touches.Add(new Touch(0, at, TouchPhase.Moved));
        return frame;
    }

    private void Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int at) || at < 1)
            throw new FormatException($"expected 'FRAME EVENT ...' with a frame number from 1, found '{line}'");
        string verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "move":
                var moveTo = Point(parts);
                Add(at, _ => pointer = moveTo);
                break;
            case "down":
                var downAt = Point(parts);
                Add(at, f => { pointer = downAt; f.PrimaryDown = true; held = true; });
                break;
            case "up":
                Vector2? upAt = parts.Length >= 4 ? Point(parts) : null;
                // Without coordinates the release happens wherever the pointer is at replay, after
                // any earlier move.
                Add(at, f => { pointer = upAt ?? pointer; f.PrimaryUp = true; held = false; });
                break;
            case "tap":
                var tapAt = Point(parts);
                Add(at, f => { pointer = tapAt; f.PrimaryDown = true; held = true; });
                // "10 tap 50 60" presses on frame 10 and releases on frame 11 at the same point
                // unless another event moves the pointer, so the last frame becomes 11.
                Add(at + 1, f => { f.PrimaryUp = true; held = false; });
                break;
            case "key":
                var key = KeyNamed(parts.Length == 3 ? parts[2] : throw new FormatException("'key' takes one key name"));
                Add(at, f => f.KeysPressed.Add(key));
                break;
            case "wheel":
                float amount = parts.Length == 3 ? Number(parts[2]) : throw new FormatException("'wheel' takes one amount");
                // Amounts add up: wheel lines of 1 and 0.5 on one frame give 1.5.
                Add(at, f => f.Wheel += amount);
                break;
            default:
                throw new FormatException($"unknown event '{parts[1]}' (move, down, up, tap, key or wheel)");
        }
    }

    private void Add(int at, Action<InputFrame> e)
    {
        if (!events.TryGetValue(at, out var list))
            events[at] = list = [];
        list.Add(e);
    }

    private static Vector2 Point(string[] parts) =>
        parts.Length == 4 ? new Vector2(Number(parts[2]), Number(parts[3])) : throw new FormatException($"'{parts[1]}' takes X and Y in pixels");

    /// <summary>
    /// The invariant culture keeps "1.5" the same on every machine, and the finite check refuses
    /// NaN and infinity, which would otherwise parse.
    /// </summary>
    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new FormatException($"'{text}' is not a number");

    private static Key KeyNamed(string name) => name.ToLowerInvariant() switch
    {
        "space" => Key.Space,
        "plus" or "+" => Key.Plus,
        "minus" or "-" => Key.Minus,
        "f3" => Key.F3,
        "f11" => Key.F11,
        "f12" => Key.F12,
        "escape" or "esc" => Key.Escape,
        _ => throw new FormatException($"unknown key '{name}' (space, plus, minus, f3, f11, f12, escape)"),
    };
}
