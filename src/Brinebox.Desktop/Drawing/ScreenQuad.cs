using System.Numerics;

namespace Brinebox.Desktop.Drawing;

/// <summary>A picture's corners on the screen in pixels (y down), named by where they sit in the picture.</summary>
internal readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight)
{
    /// <summary>The least x and y of the corners.</summary>
    public Vector2 Min => Vector2.Min(Vector2.Min(TopLeft, BottomLeft), Vector2.Min(BottomRight, TopRight));

    /// <summary>The greatest x and y of the corners.</summary>
    public Vector2 Max => Vector2.Max(Vector2.Max(TopLeft, BottomLeft), Vector2.Max(BottomRight, TopRight));
}
