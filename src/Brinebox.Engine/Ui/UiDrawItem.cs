using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Ui;

/// <summary>One thing to draw for the UI, in order: a graphic, the rectangle it fills and how that maps to the screen.</summary>
/// <param name="Kind">What to draw.</param>
/// <param name="Graphic">The image or text (cast by <paramref name="Kind"/>).</param>
/// <param name="Canvas">The root canvas the graphic lies in.</param>
/// <param name="Rect">The rectangle in the graphic's local canvas units.</param>
/// <param name="ToScreen">Maps those local units to screen pixels, y down (rotation and scale included).</param>
/// <param name="Clip">Screen box (pixels) outside which nothing of the item shows, or null.</param>
/// <param name="Color">The colour to draw with, the control's state tint included.</param>
public readonly record struct UiDrawItem(UiDrawKind Kind, UiGraphic Graphic, Canvas Canvas, Aabb2 Rect, Matrix3x2 ToScreen, Aabb2? Clip, Rgba Color)
{
    /// <summary>Screen pixels per local unit along the rectangle's height (for font sizes and corner radii).</summary>
    public float PixelScale => new Vector2(ToScreen.M21, ToScreen.M22).Length();

    /// <summary>The four corners on screen: lower left, lower right, upper right, upper left of the rectangle.</summary>
    public (Vector2, Vector2, Vector2, Vector2) ScreenCorners => (
        Vector2.Transform(Rect.Min, ToScreen),
        Vector2.Transform(new Vector2(Rect.Max.X, Rect.Min.Y), ToScreen),
        Vector2.Transform(Rect.Max, ToScreen),
        Vector2.Transform(new Vector2(Rect.Min.X, Rect.Max.Y), ToScreen));

    /// <summary>The smallest screen box holding the rectangle.</summary>
    public Aabb2 ScreenBounds => UiRect.ScreenBoxOf(Rect, ToScreen);
}
