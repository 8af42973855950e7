/*
 * Checks the alpha mask of a rounded corner against geometry: its size, covered area, symmetry
 * across the diagonal and end pixels, for whole and fractional radii.
 */
using Brinebox.Desktop.Drawing;

namespace Brinebox.Desktop.Tests;

public class RoundedCornersTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(6.25f)]
    [InlineData(18f)]
    [InlineData(33.5f)]
    public void A_corner_covers_its_square_less_the_part_outside_the_arc_and_is_symmetric(float radius)
    {
        var alpha = RoundedCorners.Coverage(radius, out int side);

        Assert.Equal((int)MathF.Ceiling(radius), side);
        float covered = alpha.Sum(a => a / 255f);
        // The corner's r by r square keeps only its quarter disc. Radius 6.25 gives side 7 and 49
        // - 39.06 × 0.2146, about 40.6.
        float expected = side * side - radius * radius * (1f - MathF.PI / 4f);
        Assert.True(MathF.Abs(covered - expected) < 0.02f * side * side + 0.5f, $"covered {covered} of {side}², expected {expected}");
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
                Assert.Equal(alpha[j * side + i], alpha[i * side + j]);
        // Outside the arc at the very corner, inside at the far side, and a smooth edge between.
        Assert.Equal(0, alpha[0]);
        Assert.Equal(255, alpha[^1]);
        if (radius > 6f)
            Assert.Contains(alpha, a => a is > 40 and < 215);
    }
}
