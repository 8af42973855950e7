using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>The root rectangle of a UI tree, laid over the screen or placed in the world.</summary>
/// <remarks>
/// Screen space: the canvas covers the screen; one canvas unit is <see cref="ScaleFactor"/> pixels, blended
/// logarithmically between the width ratio and the height ratio of the screen to
/// <see cref="referenceResolution"/>, so a layout made for the reference keeps its proportions at any window
/// size and aspect. The canvas object is placed so that world coordinates under it are screen pixels with
/// y up and the origin at the lower-left corner. World space: the rectangle is its own size around its
/// pivot and the object's transform maps canvas units to world units. A canvas inside another canvas is an
/// ordinary rectangle of the outer one.
/// </remarks>
public sealed class Canvas : UiRect, IScreenDrawn
{
    // World-space canvases are drawn before every screen-space one, whatever their sorting orders.
    private const int WorldSpaceOrders = int.MinValue / 2;

    /// <summary>Over the screen or in the world.</summary>
    public CanvasMode renderMode = CanvasMode.ScreenSpace;

    /// <summary>The screen size the layout was made for, pixels.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 follows the width ratio, 1 the height ratio; between them a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>
    /// The narrowest shape (width over height) the layout was made for: on a narrower screen, a portrait window, the
    /// canvas shrinks to keep this width in its units, and the extra height opens up between the top and the bottom.
    /// </summary>
    public float narrowestAspect = 4f / 3f;

    /// <summary>Canvases draw in increasing order (world space below screen space); later ones are hit first.</summary>
    public int sortingOrder;

    /// <summary>Pixels per canvas unit of a screen-space canvas at the latest layout; 1 in world space.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <inheritdoc/>
    public int ScreenOrder => renderMode == CanvasMode.WorldSpace ? WorldSpaceOrders + sortingOrder : sortingOrder;

    /// <inheritdoc/>
    public void DrawScreen(IScreenPainter painter)
    {
        // A canvas inside another is drawn by the outer one.
        if (Holding(Object) == this)
            UiPainter.Paint(Scene.Ui.DrawListForPaint(), this, painter);
    }

    /// <summary>The outermost canvas an object lies in (itself included), or null; the world's drawing skips renderers inside one.</summary>
    public static Canvas? Holding(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c)
                found = c;
        return found;
    }

    /// <summary>Pixels per canvas unit of this canvas on a screen of a size.</summary>
    public float ScaleOn(Vector2 screen)
    {
        float scale = ScaleFor(screen, referenceResolution, matchWidthOrHeight);
        float narrowest = referenceResolution.Y * narrowestAspect;
        return narrowest > 0f && screen.X > 0f ? MathF.Min(scale, screen.X / narrowest) : scale;
    }

    /// <summary>Pixels per canvas unit for a screen size, a reference resolution and a match between width (0) and height (1).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }
}
