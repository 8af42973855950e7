/*
 * Walks the frame's draw list in its back-to-front order and sends the items of one canvas to an
 * IScreenPainter, so later items cover earlier ones. Paint handles the clips and hands each item
 * to an image, text or sprite path by its kind. Images go through Fit, which maps a sprite's box
 * onto the item's rectangle, or become plain fills in screen pixels. Text is split into lines and
 * placed in the item's screen box, with selection and caret measured from the first line. No state
 * is kept between calls; the only thing carried from item to item is the open clip.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>Turns the draw items of one canvas into the backend's screen drawing: fills, sprites, text lines and clips.</summary>
internal static class UiPainter
{
    // Stands in for a plain fill that a rotation keeps from being an axis-aligned rectangle.
    private static readonly Sprite WhiteSquare = Sprite.Rectangle("ui/white", Vector2.One, Rgba.White, 4f);

    public static void Paint(UiDrawList list, Canvas canvas, IScreenPainter painter)
    {
        // The clip now pushed on the painter, or null. At most one is pushed at a time, so an
        // item's Clip must already be its whole visible box; nothing here intersects nested clips.
        Aabb2? open = null;
        foreach (var item in list.Items)
        {
            if (item.Canvas != canvas)
                continue;
            // Neighbouring items with an equal clip share one push. On a change the old clip is
            // popped before the new one is pushed, which keeps pushes and pops paired.
            if (item.Clip != open)
            {
                if (open is not null)
                    painter.PopClip();
                if (item.Clip is { } clip)
                    painter.PushClip(clip.Min, clip.Max);
                open = item.Clip;
            }
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                    PaintImage(item, (UiImage)item.Source, painter);
                    break;
                case UiDrawKind.Text:
                    PaintText(item, (UiText)item.Source, painter);
                    break;
                case UiDrawKind.Sprite:
                    // Relies on the list holding a sprite item only when its renderer has a
                    // sprite.
                    painter.DrawSprite(item.Sprite!, item.ToScreen, item.Color);
                    break;
            }
        }
        // The last item's clip is still open after the loop; left there, it would cut whatever is
        // drawn next with this painter.
        if (open is not null)
            painter.PopClip();
    }

    private static void PaintImage(in UiDrawItem item, UiImage image, IScreenPainter painter)
    {
        if (image.sprite is { } sprite)
        {
            // With row vectors the left matrix applies first: sprite units to the rectangle's
            // local units, then to screen pixels.
            painter.DrawSprite(sprite, Fit(new Aabb2(sprite.Min, sprite.Max), item.Rect, image.preserveAspect) * item.ToScreen, item.Color);
            return;
        }
        // A fill by two corners can't express a rotation, so a turned box is drawn as a stretched
        // white sprite tinted with the colour, without rounded corners.
        if (!item.IsAxisAligned)
        {
            painter.DrawSprite(WhiteSquare, Fit(new Aabb2(WhiteSquare.Min, WhiteSquare.Max), item.Rect, keepAspect: false) * item.ToScreen, item.Color);
            return;
        }
        var box = item.ScreenBounds;
        // The radius is turned into pixels and capped at half the shorter side, so opposite
        // corners can't overlap: 20 units at scale 2 is 40, but a 100 by 60 box caps it at 30.
        float radius = MathF.Min(image.cornerRadius * item.PixelScale, MathF.Min(box.Size.X, box.Size.Y) * 0.5f);
        if (radius < 0.5f)
            painter.FillRect(box.Min, box.Max, item.Color);
        else
            painter.FillRoundedRect(box.Min, box.Max, radius, item.Color);
    }

    /// <summary>Fills a rectangle with rounded corners as a middle band and one strip per pixel row of the corners.</summary>
    internal static void FillRounded(Aabb2 box, float radius, Rgba color, IScreenPainter painter)
    {
        var (min, max) = (box.Min, box.Max);
        // The band between the corner rows. The radius must be at most half the height, or its top
        // would pass its bottom.
        painter.FillRect(new Vector2(min.X, min.Y + radius), new Vector2(max.X, max.Y - radius), color);
        int rows = (int)MathF.Ceiling(radius);
        for (int k = 0; k < rows; k++)
        {
            float top = k;
            // The last strip stops at the radius, so it meets the band without overlap; a
            // translucent colour would show twice there.
            float bottom = MathF.Min(k + 1f, radius);
            // Height of the strip's middle above the arc's centre; the inset follows from the
            // circle. With radius 2.5, the first row has dy 2 and inset 2.5 - 1.5 = 1.
            float dy = radius - (top + bottom) * 0.5f;
            float inset = radius - MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy));
            painter.FillRect(new Vector2(min.X + inset, min.Y + top), new Vector2(max.X - inset, min.Y + bottom), color);
            painter.FillRect(new Vector2(min.X + inset, max.Y - bottom), new Vector2(max.X - inset, max.Y - top), color);
        }
    }

    /// <summary>Maps one box onto another (uniformly scaled and centred when the aspect is kept).</summary>
    internal static Matrix3x2 Fit(Aabb2 from, Aabb2 to, bool keepAspect)
    {
        var fromSize = from.Size;
        // A box without area has no scale to divide by; the zero matrix collapses the drawing to a
        // point.
        if (fromSize.X <= 0f || fromSize.Y <= 0f)
            return Matrix3x2.CreateScale(0f);
        var scale = to.Size / fromSize;
        var target = to;
        if (keepAspect)
        {
            // The smaller scale makes the whole source fit: a 2 by 1 box in 100 by 100 takes 50,
            // not 100, and becomes 100 by 50, centred.
            float s = MathF.Min(scale.X, scale.Y);
            scale = new Vector2(s);
            var size = fromSize * s;
            target = Aabb2.FromPositionSize(to.Center - size * 0.5f, size);
        }
        // The translation makes the source's Min land on the target's Min after scaling.
        return new Matrix3x2(scale.X, 0f, 0f, scale.Y, target.Min.X - from.Min.X * scale.X, target.Min.Y - from.Min.Y * scale.Y);
    }

    // A bar a twelfth of the font size wide (at least a pixel) just after the characters before the caret.
    private static void PaintCaret(UiText text, string line, float size, Vector2 lineStart, float lineHeight, Rgba color, IScreenPainter painter)
    {
        float x = XOf(text, line, text.CaretIndex, size, lineStart, painter);
        float width = MathF.Max(1f, MathF.Round(size * 0.08f));
        painter.FillRect(new Vector2(x, MathF.Round(lineStart.Y)), new Vector2(x + width, MathF.Round(lineStart.Y + lineHeight)), color);
    }

    // The text's own colour, faint, behind the characters between the selection's start and the caret.
    private static void PaintSelection(UiText text, string line, float size, Vector2 lineStart, float lineHeight, Rgba color, IScreenPainter painter)
    {
        float from = XOf(text, line, text.SelectionStart, size, lineStart, painter);
        float to = XOf(text, line, Math.Max(text.CaretIndex, 0), size, lineStart, painter);
        // The ends are ordered by Min and Max, since the caret may stand before the selection's
        // start.
        if (from != to)
            painter.FillRect(new Vector2(MathF.Min(from, to), MathF.Round(lineStart.Y)), new Vector2(MathF.Max(from, to), MathF.Round(lineStart.Y + lineHeight)), color with { A = color.A * 0.25f });
    }

    // The screen x of a place between characters of a line.
    private static float XOf(UiText text, string line, int index, float size, Vector2 lineStart, IScreenPainter painter)
    {
        // An index past this line's end counts as its end, and zero or less as its start, so the
        // slice stays in range.
        int at = Math.Min(index, line.Length);
        return MathF.Round(lineStart.X + (at <= 0 ? 0f : painter.MeasureText(text.DrawFont, size, line[..at]).X));
    }

    private static void PaintText(in UiDrawItem item, UiText text, IScreenPainter painter)
    {
        float size = text.DrawFontSize * item.PixelScale;
        // An empty text still goes on when it has a caret to show.
        if ((string.IsNullOrEmpty(text.text) && text.CaretIndex < 0) || size < 1f)
            return;
        var box = item.ScreenBounds;
        var lines = text.LinesFor(painter, size, box.Size.X);
        float lineHeight = text.LineHeight;
        int align = (int)text.alignment;
        // Depends on TextAlign's order, three columns per row from the top: MiddleRight is 5, so
        // column 2 and row 1. Reordering the enum would misplace text.
        int column = align % 3;
        int row = align / 3;
        float height = lines.Count * lineHeight;
        float y = row switch
        {
            0 => box.Min.Y,
            1 => box.Center.Y - height * 0.5f,
            _ => box.Max.Y - height,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            float x = column switch
            {
                0 => box.Min.X,
                1 => box.Center.X - width * 0.5f,
                _ => box.Max.X - width,
            };
            // Drawn before the glyphs so that they stay on top of the tint; the caret follows
            // after them.
            if (i == 0 && text.SelectionStart >= 0)
                PaintSelection(text, line, size, new Vector2(x, y), lineHeight, item.Color, painter);
            // Whole pixels keep the glyphs sharp.
            painter.DrawText(text.DrawFont, size, line, new Vector2(MathF.Round(x), MathF.Round(y)), item.Color);
            if (i == 0 && text.CaretIndex >= 0)
                PaintCaret(text, line, size, new Vector2(x, y), lineHeight, item.Color, painter);
            // y itself stays unrounded, so a fractional line height doesn't add up rounding errors
            // down the lines.
            y += lineHeight;
        }
    }
}
