/*
 * Rasterises small sprites and checks pixels whose colour or alpha follows from the geometry:
 * fills, painting order, soft edges, outlines and the seam between touching shapes. PixelAt turns
 * a point in the sprite's own units into a pixel, so tests can name positions without counting the
 * padding. The last test calls the distance function directly, without making a picture.
 */
using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Tests;

public class SpriteRasteriserTests
{
    private static (byte R, byte G, byte B, byte A) PixelAt(SpriteRaster raster, Vector2 local)
    {
        float ppu = raster.Width / (raster.LocalMax.X - raster.LocalMin.X);
        // Rows run downwards while y runs upwards, hence LocalMax.Y - local.Y. At 32 pixels a
        // unit, a point 1.5 units right of LocalMin.X is in column 48. The point must lie inside
        // the raster, as nothing is clamped.
        int i = (int)((local.X - raster.LocalMin.X) * ppu), j = (int)((raster.LocalMax.Y - local.Y) * ppu);
        int k = (j * raster.Width + i) * 4;
        return (raster.Pixels[k], raster.Pixels[k + 1], raster.Pixels[k + 2], raster.Pixels[k + 3]);
    }

    [Fact]
    public void Shapes_fill_their_area_later_ones_on_top_with_a_padded_transparent_border()
    {
        var sprite = new Sprite("s", [
            SpriteShape.RoundedRect(Vector2.Zero, new(2, 1), 0f, Rgba.White),
            SpriteShape.Circle(new(0.5f, 0), 0.25f, new Rgba(1, 0, 0)),
        ], new Vector2(2, 1), null, 32f);
        var raster = SpriteRasteriser.Rasterise(sprite);

        Assert.Equal((64 + 2 * SpriteRasteriser.Padding, 32 + 2 * SpriteRasteriser.Padding), (raster.Width, raster.Height));
        Assert.Equal((255, 255, 255, 255), PixelAt(raster, new(-0.5f, 0.1f)));
        Assert.Equal((255, 0, 0, 255), PixelAt(raster, new(0.5f, 0f)));
        // Byte 3 is the alpha of the top-left pixel. The rectangle fills the whole box, so only
        // the padding can be transparent here.
        Assert.Equal(0, raster.Pixels[3]);
    }

    [Fact]
    public void Edges_are_anti_aliased_and_transparent_pixels_carry_the_edge_colour()
    {
        var sprite = new Sprite("c", [SpriteShape.Circle(Vector2.Zero, 0.5f, new Rgba(0, 0, 1))], new Vector2(1, 1), null, 64f);
        var raster = SpriteRasteriser.Rasterise(sprite);
        var alphas = Enumerable.Range(0, raster.Pixels.Length / 4).Select(p => raster.Pixels[p * 4 + 3]).ToArray();
        Assert.Contains(alphas, a => a is > 20 and < 235);
        // A pixel just outside the circle is transparent but blue, so filtering leaves no dark rim.
        var outside = PixelAt(raster, new(0.52f, 0f));
        // 0.02 units at 64 pixels a unit is 1.28 pixels past the edge.
        Assert.Equal(0, outside.A);
        Assert.Equal(255, outside.B);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Polygons_fill_inside_in_either_winding_and_outlines_draw_on_the_edge(bool clockwise)
    {
        Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
        if (clockwise)
            Array.Reverse(points);
        var sprite = new Sprite("t", [SpriteShape.Polygon(points, Rgba.White, Rgba.Black, 0.1f)], new Vector2(1, 1), null, 64f);
        var raster = SpriteRasteriser.Rasterise(sprite);
        // (0, -0.1) is well inside, (0, -0.5) is on the bottom edge under the 6.4 pixel outline,
        // and (0.4, 0.4) is about 20 pixels outside the slanted side.
        Assert.Equal((255, 255, 255, 255), PixelAt(raster, new(0f, -0.1f)));
        Assert.Equal((0, 0, 0, 255), PixelAt(raster, new(0f, -0.5f)));
        Assert.Equal(0, PixelAt(raster, new(0.4f, 0.4f)).A);
    }

    [Fact]
    public void Touching_shapes_of_one_colour_leave_no_seam_where_they_meet()
    {
        // A square cut along its diagonal into two triangles: the cut runs through pixel centres.
        Vector2[] lower = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)];
        Vector2[] upper = [new(-0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        var sprite = new Sprite("cut", [SpriteShape.Polygon(lower, Rgba.White), SpriteShape.Polygon(upper, Rgba.White)], new Vector2(1, 1), null, 32f);
        var raster = SpriteRasteriser.Rasterise(sprite);
        // Blending two half-covered pixels one over the other would give 0.5 + 0.5 × 0.5 = 0.75,
        // an alpha of about 191 instead of 255.
        for (float t = -0.4f; t <= 0.4f; t += 0.05f)
            Assert.Equal(255, PixelAt(raster, new(t, t)).A);
    }

    [Fact]
    public void A_hairline_outline_still_covers_the_pixel_ring_past_the_shapes_extent()
    {
        // An outline thinner than a pixel is drawn a pixel wide, so it reaches past the extent the shape declares.
        // The radius puts pixel centres 0.8 px outside the circle, where that pixel-wide line still shows.
        const float ppu = 64f, radius = 0.25f - 0.3f / ppu;
        var sprite = new Sprite("hair", [SpriteShape.Circle(Vector2.Zero, radius, null, Rgba.White, 0.001f)], new Vector2(2, 2), null, ppu);
        var raster = SpriteRasteriser.Rasterise(sprite);
        int row = raster.Height / 2;
        float reach = 0f;
        for (int i = 0; i < raster.Width; i++)
        {
            float x = raster.LocalMin.X + (i + 0.5f) / ppu;
            if (raster.Pixels[(row * raster.Width + i) * 4 + 3] > 0)
                reach = MathF.Max(reach, (MathF.Abs(x) - radius) * ppu);
        }
        // The radius is 16 - 0.3 = 15.7 pixels and centres lie at half pixels, so the last one
        // reached is 16.5, 0.8 past the circle; the next, 1.8 past it, must stay clear.
        Assert.InRange(reach, 0.6f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, -0.5f)]
    [InlineData(1.5f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f)]
    public void Rounded_rectangle_distance_is_signed(float x, float y, float expected)
    {
        var shape = SpriteShape.RoundedRect(Vector2.Zero, new(2, 1), 0.25f, Rgba.White);
        // The half size is 1 by 0.5: the centre is 0.5 from the nearest edge, (1.5, 0) is 0.5
        // beyond the right one, and (0.5, 0.5) is on the straight part of the top edge, as the
        // rounding starts at x = 0.75.
        Assert.Equal(expected, SpriteRasteriser.Distance(shape, new(x, y)), 4);
    }
}
