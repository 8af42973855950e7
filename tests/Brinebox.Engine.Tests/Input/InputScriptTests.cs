/*
 * Pins down the text format of input scripts from both sides: parsing text into input frames,
 * refusing bad lines, and recording frames back into text. Frames are numbered from 1 and fetched
 * by number. The recording tests build frames with `Device` and pass them to an `InputRecorder`;
 * the round trip then parses the recorded text and compares the frames through `Describe`.
 */
using System.Globalization;
using System.Numerics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Tests.Storage;

namespace Brinebox.Engine.Tests.Input;

public class InputScriptTests
{
    private static InputScript Script(string text, Func<Vector2, Vector2>? toScreen = null) => InputScript.Parse(text, "s.txt", toScreen);

    [Fact]
    public void A_tap_goes_down_on_its_frame_and_up_on_the_next_as_finger_0()
    {
        // One `tap` line fills two frames, the press on 2 and the release on 3. The two lines for
        // frame 4 show that several events can share a frame.
        var script = Script("2 tap 100 50\n4 key plus\n4 wheel -1.5");
        Assert.False(script.Frame(1).PrimaryHeld);

        var down = script.Frame(2);
        Assert.True(down.PrimaryDown && down.PrimaryHeld);
        Assert.Equal(new Touch(0, new Vector2(100, 50), TouchPhase.Began), Assert.Single(down.Touches));

        var up = script.Frame(3);
        Assert.True(up.PrimaryUp && !up.PrimaryHeld);
        Assert.Equal(TouchPhase.Ended, Assert.Single(up.Touches).Phase);

        var keys = script.Frame(4);
        Assert.Equal([Key.Plus], keys.KeysPressed);
        Assert.Equal(-1.5f, keys.Wheel);
        Assert.Empty(keys.Touches);
        Assert.Equal(4, script.LastFrame);
        // Without a `frame-time` line the script leaves the frame length open, which is null and
        // not some default.
        Assert.Null(script.FrameTime);
    }

    [Fact]
    public void A_held_press_moves_stays_still_until_it_moves_again_and_is_released()
    {
        var script = Script("frame-time 0.02\n1 down 10 10\n2 move 20 10\n4 up");
        Assert.Equal(0.02f, script.FrameTime);
        script.Frame(1);
        Assert.Equal(new Touch(0, new Vector2(20, 10), TouchPhase.Moved), Assert.Single(script.Frame(2).Touches));
        // No line names frame 3, so the press carries on from frame 2 at the same place and is
        // reported as stationary.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(script.Frame(3).Touches).Phase);
        // `up` takes no position; the release happens where the last move left the pointer.
        Assert.Equal(new Vector2(20, 10), script.Frame(4).PointerPosition);
        // Asking for an earlier frame plays the script again from the start.
        Assert.True(script.Frame(3).PrimaryHeld);
    }

    [Fact]
    public void Window_positions_are_mapped_to_the_screen_as_each_frame_is_played()
    {
        float scale = 1f;
        // The lambda reads `scale` when it is called, not when the script is parsed. A position
        // mapped during parsing would stay at (10, 20) and fail below.
        var script = Script("1 move 10 20", p => p * scale);
        scale = 2f;
        Assert.Equal(new Vector2(20, 40), script.Frame(1).PointerPosition);
        scale = 3f;
        // Frame 2 has no event, yet its position follows the new scale: the script must keep the
        // window's (10, 20) and map it afresh, giving (30, 60).
        Assert.Equal(new Vector2(30, 60), script.Frame(2).PointerPosition);
    }

    [Theory]
    [InlineData("0 tap 1 1", "s.txt, line 1: expected 'FRAME EVENT")]
    [InlineData("# fine\n3 key tab", "s.txt, line 2: unknown key 'tab'")]
    [InlineData("3 down 1", "line 1: 'down' takes X and Y")]
    [InlineData("3 type", "line 1: 'type' takes the text typed")]
    [InlineData("3 type a\\q", "line 1: unknown escape '\\q'")]
    [InlineData("3 wheel nan", "line 1: 'nan' is not a number")]
    [InlineData("frame-time 0", "line 1: 'frame-time' takes a length in seconds above 0, not '0'")]
    [InlineData("frame-time abc", "line 1: 'abc' is not a number")]
    [InlineData("frame-time 0.01\n\nframe-time 0.01", "line 3: 'frame-time' is given twice")]
    public void Bad_lines_are_reported_with_their_number(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => Script(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_file_that_is_missing_or_bad_is_named_in_the_message()
    {
        using var folder = new TempFolder();
        // Windows line ends must neither shift the line number nor become part of the event's
        // name.
        string bad = folder.Write("bad.txt", "1 move 1 1\r\n2 jump\r\n");
        Assert.StartsWith($"{bad}, line 2: unknown event 'jump'", Assert.Throws<FormatException>(() => InputScript.Load(bad)).Message);
        string missing = folder.File("missing.txt");
        // A missing file comes out as the same exception type as a bad one, so a caller has one
        // type to catch.
        Assert.Contains(missing, Assert.Throws<FormatException>(() => InputScript.Load(missing)).Message);
    }

    /// <summary>Frames as the desktop's device reader makes them: finger 0 follows the primary button.</summary>
    private sealed class Device
    {
        /// <summary>
        /// Where the pointer was in the frame before; it decides between a stationary and a moved
        /// touch, so frames must be made in playing order.
        /// </summary>
        private Vector2 last;

        public InputFrame Frame(Vector2 at, bool down = false, bool up = false, bool held = false, float wheel = 0f, bool pan = false, bool shift = false, bool ctrl = false, string typed = "", params Key[] keys)
        {
            // A press implies that the button is held, even if the caller passes only `down`.
            var f = new InputFrame { PointerPosition = at, PrimaryDown = down, PrimaryUp = up, PrimaryHeld = held || down, Wheel = wheel, PanHeld = pan, ShiftHeld = shift, CtrlHeld = ctrl, TypedText = typed };
            // The order of the cases matters: a frame with both a press and a release gives one
            // touch that began, not one that ended. With no button flag there is no touch at all.
            var phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : held ? (at == last ? TouchPhase.Stationary : TouchPhase.Moved) : (TouchPhase?)null;
            if (phase is { } p)
                f.Touches.Add(new Touch(0, at, p));
            foreach (var k in keys)
                f.KeysPressed.Add(k);
            last = at;
            return f;
        }
    }

    /// <summary>
    /// Turns a frame into one line of text, so touches and keys are compared by content and a
    /// failure shows which part differs.
    /// </summary>
    private static string Describe(InputFrame f)
    {
        // "R" writes a float so that it parses back to the same value, which makes equal text mean
        // equal numbers. The invariant culture keeps the decimal point whatever the machine's
        // settings.
        static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
        string touches = string.Join(",", f.Touches.Select(t => $"{t.FingerId}:{N(t.Position.X)}/{N(t.Position.Y)}:{t.Phase}"));
        return $"at {N(f.PointerPosition.X)}/{N(f.PointerPosition.Y)} down {f.PrimaryDown} held {f.PrimaryHeld} up {f.PrimaryUp} " +
            $"wheel {N(f.Wheel)} pan {f.PanHeld} shift {f.ShiftHeld} ctrl {f.CtrlHeld} touches [{touches}] keys [{string.Join(",", f.KeysPressed)}] typed '{f.TypedText}'";
    }

    [Fact]
    public void A_recording_reads_back_as_the_same_frames_bit_for_bit()
    {
        var d = new Device();
        // Thirds have no exact binary form, so a recorder that rounded its output would be caught
        // here.
        var third = new Vector2(1f / 3f, 2f / 3f) * 640f;
        // The order is part of the test, since each frame is recorded as a change from the one
        // before. The second frame at `third`, for example, is a stationary touch, and the one
        // after it a moved touch.
        InputFrame[] frames =
        [
            d.Frame(Vector2.Zero),
            d.Frame(new Vector2(MathF.PI * 100f, 1e-7f)),
            d.Frame(third, down: true),
            d.Frame(third, held: true, wheel: 0.1f),
            d.Frame(third + new Vector2(0.001f, -3.3f), held: true),
            d.Frame(third + new Vector2(0.001f, -3.3f), up: true, keys: [Key.F12, Key.Space]),
            // Pressed and let go within one frame, then let go and pressed again within one.
            d.Frame(new Vector2(-0.1f, 719.99994f), down: true, up: true, held: true),
            d.Frame(new Vector2(5f, 5f), down: true),
            d.Frame(new Vector2(6f, 5f), down: true, up: true, held: true),
            d.Frame(new Vector2(6f, 5f), held: true, keys: Enum.GetValues<Key>()),
            d.Frame(new Vector2(6f, 5f), up: true, wheel: -12345.678f),
            d.Frame(new Vector2(6f, 5f)),
            // The pan button held over a move, then let go.
            d.Frame(new Vector2(7f, 5f), pan: true),
            d.Frame(new Vector2(9f, 4f), pan: true),
            d.Frame(new Vector2(9f, 4f)),
            // Shift held over a press; Control held with Z pressed in its first frame, then Shift joins it.
            d.Frame(new Vector2(9f, 4f), down: true, shift: true),
            d.Frame(new Vector2(9f, 4f), up: true, shift: true),
            d.Frame(new Vector2(9f, 4f), ctrl: true, keys: [Key.Z]),
            d.Frame(new Vector2(9f, 4f), ctrl: true, shift: true, keys: [Key.Z]),
            d.Frame(new Vector2(9f, 4f)),
            // Typed text with what a script line cannot hold as it is: spaces at the ends, a comment mark, a backslash.
            d.Frame(new Vector2(9f, 4f), typed: "Корабль 1"),
            d.Frame(new Vector2(9f, 4f), typed: " a#b\\s c ", keys: [Key.Backspace, Key.Enter]),
            d.Frame(new Vector2(9f, 4f), typed: " "),
            d.Frame(new Vector2(9f, 4f), typed: "\U0001F6A2"),
        ];
        // Screen pixels twice the window's, as on a dense display.
        var recorder = new InputRecorder(1f / 60f, p => p / 2f);
        var expected = new List<string>();
        foreach (var f in frames)
        {
            recorder.Record(f);
            expected.Add(Describe(f));
        }

        // The shortest text that reads back as the float nearest 1/60; a rounded 0.0166667 would
        // fail the exact check below.
        Assert.StartsWith("frame-time 0.016666668\n", recorder.Text);
        // Doubling undoes the recorder's halving. Both are exact for these floats, so the mapping
        // itself cannot cost a bit.
        var script = Script(recorder.Text, p => p * 2f);
        Assert.Equal(1f / 60f, script.FrameTime);
        // Scripts count frames from 1, so `frames[0]` is compared with frame 1.
        Assert.Equal(expected, Enumerable.Range(1, frames.Length).Select(n => Describe(script.Frame(n))));
    }

    [Fact]
    public void A_recording_writes_only_what_changed()
    {
        var d = new Device();
        var recorder = new InputRecorder(0.0166667f);
        recorder.Record(d.Frame(Vector2.Zero));
        recorder.Record(d.Frame(new Vector2(4f, 5f)));
        recorder.Record(d.Frame(new Vector2(4f, 5f), down: true));
        recorder.Record(d.Frame(new Vector2(4f, 5f), held: true));
        recorder.Record(d.Frame(new Vector2(4f, 5f), up: true, wheel: 1f));
        // Frame 1 leaves the pointer at zero and frame 4 only goes on holding, so neither writes a
        // line. A press repeats its position even when the pointer has not moved, and frame 5
        // needs two lines for its two events.
        Assert.Equal("frame-time 0.0166667\n2 move 4 5\n3 down 4 5\n5 up\n5 wheel 1\n", recorder.Text);
        // Counts the frames recorded, not the lines written, so the silent frames 1 and 4 are
        // included.
        Assert.Equal(5, recorder.Frames);
    }
}
