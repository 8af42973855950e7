/*
 * Loads short scripts with InputScript.Load and checks the input that Frame returns for each frame
 * number. Script writes the text to a file first because loading takes a path. Frames are asked
 * for in rising order, as a running game would.
 */
using System.Numerics;
using Brinebox.Desktop.Input;
using Brinebox.Engine.Input;

namespace Brinebox.Desktop.Tests;

public class InputScriptTests
{
    private static InputScript Script(string text)
    {
        // Each call gets a new folder, so tests running side by side cannot overwrite each other's
        // script.
        string path = Path.Combine(Directory.CreateTempSubdirectory("brinebox-script-").FullName, "s.txt");
        File.WriteAllText(path, text);
        return InputScript.Load(path);
    }

    [Fact]
    public void A_tap_goes_down_on_its_frame_and_up_on_the_next_as_finger_0()
    {
        var script = Script("2 tap 100 50\n4 key plus\n4 wheel -1.5");
        Assert.False(script.Frame(1).PrimaryHeld);

        var down = script.Frame(2);
        Assert.True(down.PrimaryDown && down.PrimaryHeld);
        Assert.Equal(new Touch(0, new Vector2(100, 50), TouchPhase.Began), Assert.Single(down.Touches));

        var up = script.Frame(3);
        Assert.True(up.PrimaryUp && !up.PrimaryHeld);
        Assert.Equal(TouchPhase.Ended, Assert.Single(up.Touches).Phase);

        var keys = script.Frame(4);
        // Two lines name frame 4, and both the key and the wheel must arrive in that one frame.
        Assert.Equal([Key.Plus], keys.KeysPressed);
        Assert.Equal(-1.5f, keys.Wheel);
        Assert.Empty(keys.Touches);
        Assert.Equal(4, script.LastFrame);
    }

    [Fact]
    public void A_held_press_moves_until_released()
    {
        var script = Script("1 down 10 10\n2 move 20 10\n3 up");
        // The result is not needed; the call plays the press before the move is asked for.
        script.Frame(1);
        var moved = script.Frame(2);
        Assert.True(moved.PrimaryHeld);
        Assert.Equal(new Touch(0, new Vector2(20, 10), TouchPhase.Moved), Assert.Single(moved.Touches));
        // The release line has no position, so the pointer stays where the last move left it.
        Assert.Equal(new Vector2(20, 10), script.Frame(3).PointerPosition);
    }

    [Theory]
    [InlineData("0 tap 1 1", "line 1: expected 'FRAME EVENT")]
    [InlineData("# fine\n3 key tab", "line 2: unknown key 'tab'")]
    [InlineData("3 down 1", "line 1: 'down' takes X and Y")]
    public void Bad_lines_are_reported_with_their_number(string text, string message)
    {
        // The error must come from loading, before any frame is asked for.
        var e = Assert.Throws<FormatException>(() => Script(text));
        Assert.Contains(message, e.Message);
    }
}
