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
