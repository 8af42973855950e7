using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

/// <summary>A PNG's pixels, read with raylib's image loader (no window needed), and the colour checks the tests make.</summary>
public sealed unsafe class Picture
{
    private readonly Color[] pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable PNG");
            var colors = Raylib.LoadImageColors(image);
            var copy = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colors, copy.Length).CopyTo(copy);
            Raylib.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(int x, int y) => pixels[y * Width + x];

    /// <summary>The pixel holding a point in pixels (y down).</summary>
    public Color At(Vector2 point) => At(Math.Clamp((int)MathF.Floor(point.X), 0, Width - 1), Math.Clamp((int)MathF.Floor(point.Y), 0, Height - 1));

    /// <summary>The pixel showing a world point through a camera at the origin with a given orthographic size.</summary>
    public Color AtWorld(Vector2 world, float orthographicSize = 5f)
    {
        float k = orthographicSize * 2f / Height;
        int x = (int)MathF.Floor(world.X / k + Width * 0.5f);
        int y = (int)MathF.Floor(Height * 0.5f - world.Y / k);
        return At(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
    }

    /// <summary>Whether two colours agree within a tolerance per channel (0..255).</summary>
    public static bool Near(Color a, Color b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>Positions (relative to the box's corner) of pixels in a box that differ from a colour.</summary>
    public HashSet<(int, int)> Ink(int x0, int y0, int width, int height, Color background, int tolerance = 40)
    {
        var ink = new HashSet<(int, int)>();
        for (int y = y0; y < Math.Min(Height, y0 + height); y++)
            for (int x = x0; x < Math.Min(Width, x0 + width); x++)
                if (!Near(At(x, y), background, tolerance))
                    ink.Add((x - x0, y - y0));
        return ink;
    }

    /// <summary>Number of pixels in a box close to a colour.</summary>
    public int Count(int x0, int y0, int width, int height, Color color, int tolerance = 30)
    {
        int n = 0;
        for (int y = y0; y < Math.Min(Height, y0 + height); y++)
            for (int x = x0; x < Math.Min(Width, x0 + width); x++)
                if (Near(At(x, y), color, tolerance))
                    n++;
        return n;
    }
}
