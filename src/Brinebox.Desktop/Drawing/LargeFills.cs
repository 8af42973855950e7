using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Fills large rectangles of one colour in screen pixels through the colour-only shader.</summary>
/// <remarks>
/// A large fill, such as the dim layer over the whole window behind a panel, pays most for the default shader's texel
/// fetch; a small one costs less in the batch it shares with the text and sprites around it. Both draw the same pixels.
/// </remarks>
internal sealed class LargeFills(ColourOnlyShader shader)
{
    // Below this many pixels the batch that a change of shader ends costs more than the fetches it saves.
    private const float LargeArea = 256f * 256f;

    /// <summary>Fills the rectangle if it is large; false leaves a small one to the caller's own batch.</summary>
    public bool TryFill(Rectangle rect, Color color)
    {
        if (rect.Width * rect.Height < LargeArea || !shader.Begin())
            return false;
        Raylib.DrawRectangleRec(rect, color);
        ColourOnlyShader.End();
        return true;
    }
}
