/*
 * Checks how rectangles are packed on atlas pages, with a 100 by 100 page small enough to follow
 * by hand, and how a sprite's pixels are ringed with copies of its edge.
 */
using System.Numerics;
using Brinebox.Desktop.Drawing;

namespace Brinebox.Desktop.Tests;

public class SpriteAtlasTests
{
    [Fact]
    public void Rectangles_fill_a_row_then_start_the_next_below_the_tallest_then_a_new_page()
    {
        var packer = new ShelfPacker(100);
        (int Page, int X, int Y) Place(int w, int h)
        {
            Assert.True(packer.TryPlace(w, h, out int page, out int x, out int y));
            return (page, x, y);
        }

        Assert.Equal((0, 0, 0), Place(60, 30));
        Assert.Equal((0, 60, 0), Place(40, 50));
        // 60 + 40 is the whole width: the next goes on a new row under the taller one.
        Assert.Equal((0, 0, 50), Place(10, 10));
        // 10 + 90 just fills the second row, whose height grows to 40, so it ends at 50 + 40 = 90.
        Assert.Equal((0, 10, 50), Place(90, 40));
        // Too tall for what is left of the page (50 + 40 + 20 > 100).
        Assert.Equal((1, 0, 0), Place(100, 20));
        Assert.Equal(2, packer.PageCount);
    }

    [Theory]
    [InlineData(101, 10)]
    [InlineData(10, 101)]
    [InlineData(0, 10)]
    public void A_rectangle_that_cannot_lie_on_a_page_is_refused_and_opens_none(int width, int height)
    {
        // The cases are one pixel too wide, one too tall, and empty. A page is counted only once
        // something is placed, so a refusal leaves the count at 0.
        var packer = new ShelfPacker(100);
        Assert.False(packer.TryPlace(width, height, out _, out _, out _));
        Assert.Equal(0, packer.PageCount);
    }

    [Fact]
    public void The_gutter_repeats_each_edge_pixel_as_clamping_a_texture_of_its_own_would()
    {
        // 2 x 2 pixels, each a different colour: a b / c d.
        byte[] a = [1, 2, 3, 4], b = [5, 6, 7, 8], c = [9, 10, 11, 12], d = [13, 14, 15, 16];
        var raster = new SpriteRaster(2, 2, [.. a, .. b, .. c, .. d], Vector2.Zero, Vector2.One);

        // One pixel is added on each side, so 2 x 2 becomes 4 x 4, and each corner of the ring
        // repeats the nearest corner pixel.
        var ringed = SpriteAtlas.Ringed(raster);

        byte[][] expected =
        [
            a, a, b, b,
            a, a, b, b,
            c, c, d, d,
            c, c, d, d,
        ];
        Assert.Equal(expected.SelectMany(p => p).ToArray(), ringed);
    }
}
