/*
 * Paints UI fills, sprites and text in window pixels and holds a stack of clip rectangles. Plain
 * and rounded fills share one LargeFills, while text goes to the font cache. Each clip is stored
 * already cut to the one around it, so the top entry alone decides raylib's single scissor. Every
 * PushClip needs its PopClip, and Reset drops those left over.
 */
using System.Numerics;
using Brinebox.Desktop.Text;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Draws the screen-space pass (UI) in window pixels: rectangles, sprites, text and clipping.</summary>
internal sealed class ScreenPainter(SpriteTextures sprites, FontCache fonts, RoundedCorners corners, ColourOnlyShader colourOnly) : IScreenPainter
{
    private readonly LargeFills fills = new(colourOnly);
    private readonly Stack<(Vector2 Min, Vector2 Max)> clips = new();

    public Vector2 ScreenSize { get; set; }

    public void FillRect(Vector2 min, Vector2 max, Rgba color)
    {
        var rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        // When LargeFills declines the rectangle, the ordinary raylib draw takes it.
        if (!fills.TryFill(rect, color.ToColor()))
            Raylib.DrawRectangleRec(rect, color.ToColor());
    }

    public void FillRoundedRect(Vector2 min, Vector2 max, float radius, Rgba color) => corners.Fill(min, max, radius, color.ToColor(), fills);

    public void DrawSprite(Sprite sprite, Matrix3x2 localToScreen, Rgba tint)
    {
        var tex = sprites.Get(sprite);
        var c = tint.ToColor();
        Rlgl.SetTexture(tex.Texture.Id);
        // 7 is rlgl's quad mode. The corners go around from the top left, and the sprite's
        // greatest local y takes the top of the picture, so the matrix must turn y over for it to
        // stand upright.
        Rlgl.Begin(7);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(localToScreen, new(tex.LocalMin.X, tex.LocalMax.Y), tex.UvMin.X, tex.UvMin.Y);
        Corner(localToScreen, tex.LocalMin, tex.UvMin.X, tex.UvMax.Y);
        Corner(localToScreen, new(tex.LocalMax.X, tex.LocalMin.Y), tex.UvMax.X, tex.UvMax.Y);
        Corner(localToScreen, tex.LocalMax, tex.UvMax.X, tex.UvMin.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public Vector2 MeasureText(FontAsset? font, float size, string text) => fonts.Measure(font, size, text);

    public void DrawText(FontAsset? font, float size, string text, Vector2 topLeft, Rgba color) =>
        fonts.Draw(font, size, text, topLeft, color.ToColor());

    public void PushClip(Vector2 min, Vector2 max)
    {
        if (clips.TryPeek(out var outer))
        {
            min = Vector2.Max(min, outer.Min);
            max = Vector2.Min(max, outer.Max);
        }
        // Clips that do not overlap would leave max below min. With an outer x of 0 to 100 and an
        // inner one of 150 to 200, min is 150 and max 100, which is raised to 150: an empty clip
        // that hides everything.
        max = Vector2.Max(min, max);
        clips.Push((min, max));
        Apply(min, max);
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (clips.Count == 0)
            return;
        clips.Pop();
        // Ending scissor mode turns clipping off altogether, so the outer clip has to be applied
        // again.
        Raylib.EndScissorMode();
        if (clips.TryPeek(out var outer))
            Apply(outer.Min, outer.Max);
    }

    /// <summary>Ends any clip a drawer left open, so it cannot cut the next frame.</summary>
    public void Reset()
    {
        if (clips.Count == 0)
            return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    /// <summary>The first pixel whose centre lies at or past an edge: fills cover the pixels whose centres they hold, and clips and rounded fills snap to the same pixels.</summary>
    public static int PixelEdge(float v) => (int)MathF.Ceiling(v - 0.5f);

    private static void Apply(Vector2 min, Vector2 max)
    {
        int x0 = PixelEdge(min.X), y0 = PixelEdge(min.Y);
        // The size is the difference of two snapped edges, so neighbouring clips meet without a
        // gap. From 10.4 to 20.5 the edges are 10 and 20, a width of 10.
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, PixelEdge(max.X) - x0), Math.Max(0, PixelEdge(max.Y) - y0));
    }

    private static void Corner(Matrix3x2 m, Vector2 local, float u, float v)
    {
        var s = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(s.X, s.Y);
    }
}
