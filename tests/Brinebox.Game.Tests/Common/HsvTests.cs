/*
 * Checks the conversion between RGB and HSV in both directions, to five decimals, and that values
 * outside 0 to 1 pass through the inverse unclamped.
 */
using Brinebox.Engine.Mathematics;
using Brinebox.Game.Common;

namespace Brinebox.Game.Tests.Common;

public class HsvTests
{
    /// <summary>
    /// Hue is a fraction of a full turn, so magenta at 300 degrees is 5/6. Saturation is the spread
    /// over the largest channel: (0.5 - 0.25) / 0.5 = 0.5. Greys and black have no hue and answer
    /// 0.
    /// </summary>
    public static TheoryData<Rgba, float, float, float> Colours => new()
    {
        { new Rgba(1, 0, 0), 0f, 1f, 1f },
        { new Rgba(0, 1, 0), 1f / 3f, 1f, 1f },
        { new Rgba(0, 0, 1), 2f / 3f, 1f, 1f },
        { new Rgba(1, 0, 1), 5f / 6f, 1f, 1f },
        { new Rgba(0.5f, 0.25f, 0.25f), 0f, 0.5f, 0.5f },
        { new Rgba(0.4f, 0.4f, 0.4f), 0f, 0f, 0.4f },
        { new Rgba(0, 0, 0), 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Converts_rgb_to_hsv_and_back(Rgba rgb, float h, float s, float v)
    {
        var hsv = Hsv.FromRgb(rgb);
        Assert.Equal(h, hsv.H, 5);
        Assert.Equal(s, hsv.S, 5);
        Assert.Equal(v, hsv.V, 5);

        var back = hsv.ToRgb();
        Assert.Equal(rgb.R, back.R, 5);
        Assert.Equal(rgb.G, back.G, 5);
        Assert.Equal(rgb.B, back.B, 5);
        // Hsv is built from three numbers without alpha, so the way back gives an opaque colour.
        Assert.Equal(1f, back.A);
    }

    [Fact]
    public void The_inverse_does_not_clamp_a_value_outside_the_unit_range()
    {
        var darkened = new Hsv(0f, 1f, -0.2f).ToRgb();
        Assert.Equal(-0.2f, darkened.R, 5);
        var bright = new Hsv(0f, 0f, 1.5f).ToRgb();
        Assert.Equal(1.5f, bright.G, 5);
    }
}
