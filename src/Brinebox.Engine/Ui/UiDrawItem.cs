using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>One thing to draw for the UI, in order: what it is, the box it fills and how that maps to the screen.</summary>
/// <param name="Kind">What to draw.</param>
/// <param name="Source">The image, text or sprite renderer.</param>
/// <param name="Canvas">The root canvas the item lies in.</param>
/// <param name="Rect">The box in the source's local units: a rectangle's own, or a sprite's box.</param>
/// <param name="ToScreen">Maps those local units to screen pixels, y down (rotation and scale included).</param>
/// <param name="Clip">Screen box (pixels) outside which nothing of the item shows, or null.</param>
/// <param name="Color">The colour to draw with, a control's state tint included.</param>
public readonly record struct UiDrawItem(UiDrawKind Kind, Component Source, Canvas Canvas, Aabb2 Rect, Matrix3x2 ToScreen, Aabb2? Clip, Rgba Color)
{
    /// <summary>The image or text, or null for a sprite renderer.</summary>
    public UiGraphic? Graphic => Source as UiGraphic;

    /// <summary>The sprite to draw: an image's or a renderer's; null for a plain image or a text.</summary>
    public Sprite? Sprite => Source switch
    {
        UiImage image => image.sprite,
        SpriteRenderer renderer => renderer.sprite,
        _ => null,
    };

    /// <summary>Screen pixels per local unit along the box's height (for font sizes and corner radii).</summary>
    public float PixelScale => new Vector2(ToScreen.M21, ToScreen.M22).Length();

    /// <summary>Whether the box stays axis-aligned on screen (no rotation).</summary>
    public bool IsAxisAligned => ToScreen.M12 == 0f && ToScreen.M21 == 0f;

    /// <summary>The smallest screen box holding the item's box.</summary>
    public Aabb2 ScreenBounds => UiRect.ScreenBoxOf(Rect, ToScreen);
}
