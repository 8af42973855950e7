using Brinebox.Desktop.Input;

namespace Brinebox.Desktop.Tests;

public class InputReaderTests
{
    [Theory]
    [InlineData(1280f, 1280f)]
    [InlineData(1280f, 1920f)]
    [InlineData(1280f, 2560f)]
    [InlineData(1366f, 2049f)]
    [InlineData(1920f, 1280f)]
    public void A_recorded_position_maps_back_to_the_same_render_pixels(float window, float render)
    {
        // Window positions as the mouse gives them: whole pixels and fractions of them.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            float at = i % 2 == 0 ? random.Next(0, (int)window) : (float)(random.NextDouble() * window);
            float screen = InputReader.Scale(at, window, render);
            float back = InputReader.Unscale(screen, window, render);
            Assert.True(InputReader.Scale(back, window, render) == screen, $"{at} -> {screen} -> {back}");
        }
    }
}

public class ClicksBetweenPollsTests
{
    // Each step: what raylib's poll saw (d = down, u = up, h = held, - = nothing), then the X server's press count
    // and whether it has the button down; the taps expected are the steps the catcher makes a press and release.
    [Theory]
    [InlineData("-0u -1u -1u", "010")]          // a click between two polls is one tap, not one each frame after
    [InlineData("d1d h1d u1u -1u", "0000")]     // an ordinary click is raylib's own; nothing is added
    [InlineData("-1d -1d -1u", "001")]          // while the server has the button held, no tap: it comes once both are at rest
    [InlineData("-2u -2u", "10")]               // two presses lost in one frame make a single tap
    [InlineData("d0u -0u -1u", "001")]          // a press only raylib saw is matched, and the next lost one still counts
    public void A_press_and_release_the_poll_missed_is_a_tap_in_one_frame(string steps, string taps)
    {
        var catcher = new ClicksBetweenPolls();
        var made = "";
        foreach (var step in steps.Split(' '))
        {
            var frame = new Brinebox.Engine.Input.InputFrame
            {
                PrimaryDown = step[0] == 'd',
                PrimaryUp = step[0] == 'u',
                PrimaryHeld = step[0] == 'h',
            };
            bool raylibSaw = frame.PrimaryDown || frame.PrimaryUp;
            catcher.Catch(frame, step[1] - '0', step[2] == 'd');
            made += !raylibSaw && frame.PrimaryDown && frame.PrimaryUp ? '1' : '0';
        }
        Assert.Equal(taps, made);
    }
}
