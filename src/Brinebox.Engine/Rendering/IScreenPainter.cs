using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>Drawing in screen pixels (y down) after the world: what the UI's drawer calls, implemented by the backend.</summary>
public interface IScreenPainter
{
    /// <summary>Size of the screen in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills an axis-aligned rectangle.</summary>
    void FillRect(Vector2 min, Vector2 max, Rgba color);

    /// <summary>Fills an axis-aligned rectangle with corners rounded by a radius in pixels (at most half the shorter side).</summary>
    /// <remarks>By default in plain fills, one strip per pixel row of the corners; a backend may smooth the curve.</remarks>
    void FillRoundedRect(Vector2 min, Vector2 max, float radius, Rgba color) =>
        Ui.UiPainter.FillRounded(new Aabb2(min, max), radius, color, this);

    /// <summary>Draws a sprite; the matrix maps the sprite's local units (y up) to screen pixels.</summary>
    void DrawSprite(Sprite sprite, Matrix3x2 localToScreen, Rgba tint);

    /// <summary>The size in pixels of a text block (lines split at '\n') in a font (null: the built-in one) at a pixel size.</summary>
    Vector2 MeasureText(FontAsset? font, float size, string text);

    /// <summary>Draws a text block with its first line's top-left corner at a screen point.</summary>
    void DrawText(FontAsset? font, float size, string text, Vector2 topLeft, Rgba color);

    /// <summary>Limits drawing to a rectangle (nested clips intersect) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Vector2 min, Vector2 max);

    /// <summary>Ends the innermost clip.</summary>
    void PopClip();
}
