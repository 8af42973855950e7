using System.Numerics;

namespace Brinebox.Game.Water;

/// <summary>
/// A water outline with what a clip window needs to know about it: whether its surface nodes (every point but the
/// first and the last) run left to right, and the box around those nodes in world units.
/// </summary>
internal readonly record struct OutlineShape(Vector2[] Poly, bool Sorted, float Left, float Right, float Low, float High)
{
    /// <summary>The shape of an outline: bottom-left corner, surface nodes, bottom-right corner.</summary>
    public static OutlineShape Of(Vector2[] poly)
    {
        bool sorted = poly.Length >= 3;
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int i = 1; i < poly.Length - 1; i++)
        {
            var p = poly[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || (i > 1 && p.X < poly[i - 1].X))
                sorted = false;
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }

        return new OutlineShape(poly, sorted, left, right, low, high);
    }
}
