using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Fills rounded rectangles with smooth corners: one coverage texture per radius, mirrored into the four corners.</summary>
/// <remarks>
/// The rectangle is snapped to whole pixels first (to the pixels whose centres it holds), so the corner texels
/// land on screen pixels one to one and the straight edges agree with plain fills. Radii are told apart in quarter pixels.
/// The straight parts are drawn from an opaque column beside the corner in the same texture, so a whole rectangle, and a
/// row of rectangles of one radius, is one batch without a change of texture.
/// </remarks>
internal sealed unsafe class RoundedCorners : IDisposable
{
    private const int StepsPerPixel = 4;

    private readonly Dictionary<int, Texture2D> textures = [];

    /// <summary>Fills a rounded rectangle; the middle of a large one through the large fills.</summary>
    public void Fill(Vector2 min, Vector2 max, float radius, Color color, LargeFills fills)
    {
        min = Round(min);
        max = Round(max);
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f)
            return;
        // Whole corners must fit side by side: the radius stays within half the shorter side in whole pixels.
        float r = MathF.Min(radius, MathF.Floor(MathF.Min(size.X, size.Y) * 0.5f));
        int key = (int)MathF.Round(r * StepsPerPixel);
        if (key <= 0)
        {
            var whole = new Rectangle(min.X, min.Y, size.X, size.Y);
            if (!fills.TryFill(whole, color))
                Raylib.DrawRectangleRec(whole, color);
            return;
        }
        var texture = Corner(key);
        int n = texture.Height;
        Band(texture, min.X + n, min.Y, max.X - n, min.Y + n, color);
        // The middle of a large panel is a plain fill; of a small one, part of the same batch as its corners.
        if (!fills.TryFill(new Rectangle(min.X, min.Y + n, size.X, size.Y - 2 * n), color))
            Band(texture, min.X, min.Y + n, max.X, max.Y - n, color);
        Band(texture, min.X + n, max.Y - n, max.X - n, max.Y, color);
        // A negative source side mirrors the texture, which is drawn for the top-left corner.
        Quad(texture, min.X, min.Y, n, n, color);
        Quad(texture, max.X - n, min.Y, -n, n, color);
        Quad(texture, min.X, max.Y - n, n, -n, color);
        Quad(texture, max.X - n, max.Y - n, -n, -n, color);
    }

    /// <summary>How much of each texel of a top-left corner square (side: the radius rounded up) lies inside the rounded rectangle, 0..255, rows from the top.</summary>
    public static byte[] Coverage(float radius, out int side)
    {
        side = (int)MathF.Ceiling(radius);
        var alpha = new byte[side * side];
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                // Distance of the texel's centre from the arc's centre, counted only where it lies beyond the arc's square.
                float dx = MathF.Max(radius - (i + 0.5f), 0f), dy = MathF.Max(radius - (j + 0.5f), 0f);
                float inside = radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f;
                alpha[j * side + i] = (byte)MathF.Round(Math.Clamp(inside, 0f, 1f) * 255f);
            }
        return alpha;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            Raylib.UnloadTexture(t);
        textures.Clear();
    }

    private Texture2D Corner(int key)
    {
        if (textures.TryGetValue(key, out var found))
            return found;
        var alpha = Coverage(key / (float)StepsPerPixel, out int side);
        // The corner's square, then one opaque column for the straight parts.
        int width = side + 1;
        var pixels = new byte[width * side * 4];
        Array.Fill(pixels, (byte)255);
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
                pixels[(j * width + i) * 4 + 3] = alpha[j * side + i];
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[key] = texture;
        return texture;
    }

    private static void Band(Texture2D texture, float x0, float y0, float x1, float y1, Color color)
    {
        if (x1 > x0 && y1 > y0)
            Raylib.DrawTexturePro(texture, new Rectangle(texture.Width - 1, 0, 1, 1), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, color);
    }

    private static void Quad(Texture2D texture, float x, float y, int sourceWidth, int sourceHeight, Color color) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, sourceWidth, sourceHeight), new Rectangle(x, y, texture.Height, texture.Height), Vector2.Zero, 0f, color);

    private static Vector2 Round(Vector2 v) => new(ScreenPainter.PixelEdge(v.X), ScreenPainter.PixelEdge(v.Y));
}
