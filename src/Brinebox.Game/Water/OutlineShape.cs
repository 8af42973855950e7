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

    /// <summary>
    /// Where the box from (minX, minY) to (maxX, maxY), world units, lies against the surface, and the surface nodes
    /// over its columns: <paramref name="from"/> the last at or left of it, <paramref name="to"/> the first at or
    /// right of it (both −1 when the outline is not upright).
    /// </summary>
    /// <remarks>
    /// The surface runs straight between nodes, so over the box's columns it lies between the lowest and the highest
    /// of those nodes. Only an upright outline (each bottom corner under its end node, the bottom level) is judged;
    /// any other is always Across, to be clipped whole.
    /// </remarks>
    public SurfaceSide Side(float minX, float maxX, float minY, float maxY, out int from, out int to)
    {
        from = to = -1;
        int n = Poly.Length;
        if (!Sorted || n < 4)
            return SurfaceSide.Across;
        Vector2 bottomLeft = Poly[0], first = Poly[1], last = Poly[n - 2], bottomRight = Poly[n - 1];
        if (bottomLeft.X != first.X || bottomRight.X != last.X || bottomLeft.Y != bottomRight.Y)
            return SurfaceSide.Across;

        from = LastNodeAtOrLeftOf(minX);
        to = FirstNodeAtOrRightOf(maxX);
        if (!(minY > Low || maxY < High))
            return SurfaceSide.Across;
        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int i = from; i <= to; i++)
        {
            float y = Poly[i].Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }

        if (minY > highest)
            return SurfaceSide.Above;
        bool inside = minX > first.X && maxX < last.X && minY > bottomLeft.Y;
        return inside && maxY < lowest ? SurfaceSide.Under : SurfaceSide.Across;
    }

    /// <summary>
    /// Fills <paramref name="window"/> with the water under the surface nodes from..to of an upright outline, clockwise
    /// as the outline runs: the bottom corner under the first of them, the nodes, the bottom corner under the last.
    /// </summary>
    /// <remarks>A hull over those nodes' columns meets the water only there, so clipping it by this few-sided piece finds the same area as by the whole sea.</remarks>
    public void FillColumns(int from, int to, List<Vector2> window)
    {
        float bottom = Poly[0].Y;
        window.Clear();
        window.Add(new Vector2(Poly[from].X, bottom));
        for (int i = from; i <= to; i++)
            window.Add(Poly[i]);
        window.Add(new Vector2(Poly[to].X, bottom));
    }

    // The surface nodes are Poly[1 .. n − 2], sorted by x: bisections, clamped to the ends.
    private int LastNodeAtOrLeftOf(float x)
    {
        int lo = 1, hi = Poly.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (Poly[mid].X <= x)
                lo = mid;
            else
                hi = mid - 1;
        }

        return lo;
    }

    private int FirstNodeAtOrRightOf(float x)
    {
        int lo = 1, hi = Poly.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Poly[mid].X >= x)
                hi = mid;
            else
                lo = mid + 1;
        }

        return lo;
    }
}
