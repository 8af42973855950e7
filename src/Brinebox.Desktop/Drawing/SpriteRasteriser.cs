using System.Numerics;
using System.Runtime.CompilerServices;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Drawing;

/// <summary>Turns a sprite's vector shapes into pixels at its density, with anti-aliased edges from signed distances.</summary>
/// <remarks>
/// Pure code, no graphics device: the texture is made once per sprite and then only drawn. A border of
/// <see cref="Padding"/> pixels keeps edges that touch the sprite's box smooth when the texture is filtered.
/// </remarks>
internal static class SpriteRasteriser
{
    /// <summary>Transparent pixels added on every side.</summary>
    public const int Padding = 2;

    // How far past a shape's extent its pixels can still be covered: half a pixel of edge ramp, and up to a pixel for
    // an outline thinner than a pixel (drawn a pixel wide). Beyond it every coverage is zero, so those pixels are
    // skipped; a pixel more keeps rounding on the safe side.
    private const float ReachPixels = 2f;

    /// <summary>The size in pixels of the sprite's picture and the local rectangle it covers, padding included.</summary>
    public static (int Width, int Height, Vector2 LocalMin, Vector2 LocalMax) Frame(Sprite sprite)
    {
        var (w, h) = sprite.PixelSize;
        int width = w + 2 * Padding, height = h + 2 * Padding;
        float ppu = sprite.PixelsPerUnit;
        var localMin = sprite.Min - new Vector2(Padding / ppu);
        return (width, height, localMin, localMin + new Vector2(width / ppu, height / ppu));
    }

    // The per-pixel methods run millions of times while the game starts, when the runtime holds back its optimised
    // recompiles until the start settles; they are compiled optimised from their first call instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SpriteRaster Rasterise(Sprite sprite)
    {
        var (width, height, localMin, localMax) = Frame(sprite);
        float ppu = sprite.PixelsPerUnit;
        var rgba = new float[width * height * 4];

        var shapes = sprite.Shapes;
        for (int first = 0, end; first < shapes.Count; first = end)
        {
            // Neighbouring plain fills of one colour are filled as one: their edge coverages add up, so no seam
            // shows where two of them meet (each alone would leave that edge half covered).
            end = first + 1;
            while (end < shapes.Count && FillsAlike(shapes[first], shapes[end]))
                end++;
            var (min, max) = Sprite.Extent(Group(shapes, first, end));
            int i0 = Math.Max(0, (int)MathF.Floor((min.X - localMin.X) * ppu - ReachPixels));
            int i1 = Math.Min(width, (int)MathF.Ceiling((max.X - localMin.X) * ppu + ReachPixels));
            int j0 = Math.Max(0, (int)MathF.Floor((localMax.Y - max.Y) * ppu - ReachPixels));
            int j1 = Math.Min(height, (int)MathF.Ceiling((localMax.Y - min.Y) * ppu + ReachPixels));
            for (int j = j0; j < j1; j++)
            {
                float y = localMax.Y - (j + 0.5f) / ppu;
                for (int i = i0; i < i1; i++)
                {
                    var p = new Vector2(localMin.X + (i + 0.5f) / ppu, y);
                    int k = (j * width + i) * 4;
                    float cover = 0f;
                    for (int s = first; s < end; s++)
                        cover += Math.Clamp(0.5f - Distance(shapes[s], p) * ppu, 0f, 1f);
                    var shape = shapes[first];
                    if (shape.Fill is { } fill)
                        Over(rgba, k, fill, Math.Min(cover, 1f));
                    if (shape.Outline is { } outline)
                    {
                        float d = Distance(shape, p) * ppu;
                        float half = Math.Max(0.5f, shape.OutlineWidth * ppu * 0.5f);
                        Over(rgba, k, outline, Math.Clamp(half + 0.5f - MathF.Abs(d), 0f, 1f));
                    }
                }
            }
        }

        var pixels = new byte[rgba.Length];
        for (int k = 0; k < rgba.Length; k++)
            pixels[k] = (byte)Math.Clamp(MathF.Round(rgba[k] * 255f), 0f, 255f);
        Bleed(pixels, width, height);
        return new SpriteRaster(width, height, pixels, localMin, localMax);
    }

    private static SpriteShape[] Group(IReadOnlyList<SpriteShape> shapes, int first, int end)
    {
        var group = new SpriteShape[end - first];
        for (int s = first; s < end; s++)
            group[s - first] = shapes[s];
        return group;
    }

    private static bool FillsAlike(SpriteShape a, SpriteShape b) =>
        a.Outline is null && b.Outline is null && a.Fill is { } fa && b.Fill is { } fb && fa == fb;

    /// <summary>Signed distance from a point to a shape's edge in world units, negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Distance(SpriteShape shape, Vector2 p)
    {
        switch (shape.Kind)
        {
            case SpriteShapeKind.Circle:
                return Vector2.Distance(p, shape.Center) - shape.Radius;
            case SpriteShapeKind.RoundedRect:
            {
                float r = Math.Min(shape.CornerRadius, Math.Min(shape.Size.X, shape.Size.Y) * 0.5f);
                var q = Vector2.Abs(p - shape.Center) - (shape.Size * 0.5f - new Vector2(r));
                return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
            }
            default:
                return PolygonDistance(shape.Points, p);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PolygonDistance(Vector2[] points, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = Math.Min(best, Vector2.DistanceSquared(p, a + ab * t));
            // Even-odd crossing test, so either winding works.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X)
                inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Over(float[] rgba, int k, Rgba color, float coverage)
    {
        float sa = color.A * coverage;
        if (sa <= 0f)
            return;
        float da = rgba[k + 3];
        float oa = sa + da * (1f - sa);
        rgba[k] = (color.R * sa + rgba[k] * da * (1f - sa)) / oa;
        rgba[k + 1] = (color.G * sa + rgba[k + 1] * da * (1f - sa)) / oa;
        rgba[k + 2] = (color.B * sa + rgba[k + 2] * da * (1f - sa)) / oa;
        rgba[k + 3] = oa;
    }

    /// <summary>Gives fully transparent pixels the colour of a visible neighbour, so filtering does not darken edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bleed(byte[] pixels, int width, int height)
    {
        for (int pass = 0; pass < Padding; pass++)
        {
            var source = (byte[])pixels.Clone();
            for (int j = 0; j < height; j++)
                for (int i = 0; i < width; i++)
                {
                    int k = (j * width + i) * 4;
                    if (source[k + 3] != 0 || (source[k] | source[k + 1] | source[k + 2]) != 0)
                        continue;
                    for (int n = 0; n < 8; n++)
                    {
                        int x = i + (n is 0 or 3 or 5 ? -1 : n is 2 or 4 or 7 ? 1 : 0);
                        int y = j + (n < 3 ? -1 : n > 4 ? 1 : 0);
                        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
                            continue;
                        int m = (y * width + x) * 4;
                        if (source[m + 3] == 0 && (source[m] | source[m + 1] | source[m + 2]) == 0)
                            continue;
                        pixels[k] = source[m];
                        pixels[k + 1] = source[m + 1];
                        pixels[k + 2] = source[m + 2];
                        break;
                    }
                }
        }
    }
}
