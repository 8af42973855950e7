using System.Numerics;

namespace Brinebox.Game.Water;

public static partial class Geometry
{
    /// <summary>Index of the point with the smallest x, the lowest index among ties; 0 when empty.</summary>
    public static int GetLeftIndex(ReadOnlySpan<Vector2> poly)
    {
        int best = 0;
        for (int i = 1; i < poly.Length; i++)
        {
            if (poly[i].X < poly[best].X)
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Clockwise convex hull by gift wrapping from the leftmost point; points on a hull edge may stay in
    /// (remove them with <see cref="DissolveColinear"/>). Empty input gives an empty array.
    /// </summary>
    /// <remarks>
    /// Degenerate input never stalls the walk: points on the current point give no direction and are
    /// skipped, and the walk ends as soon as it would step onto a position already in the hull or the hull
    /// holds every input point. So it ends after at most n steps for any input, NaN included.
    /// </remarks>
    public static Vector2[] ConvexHull(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        if (n == 0)
        {
            return [];
        }

        int start = GetLeftIndex(poly);
        var hull = new List<Vector2>(n) { poly[start] };
        int current = start;

        // A clockwise hull climbs its left side, so the walk leaves the leftmost point heading up.
        Vector2 heading = Vector2.UnitY;
        while (true)
        {
            int candidate = NextHullIndex(poly, current, heading);
            Vector2 next = poly[candidate];
            if (candidate == current || candidate == start || HasPosition(hull, next) || hull.Count == n)
            {
                return [.. hull];
            }

            heading = next - poly[current];
            hull.Add(next);
            current = candidate;
        }
    }

    // The point with no other point to its left as seen from the current one; current when every other
    // point lies on it. Ties on one line keep the earlier candidate, except that a candidate behind the
    // walk gives way to one ahead: that happens only when the current point sits inside a hull edge, and
    // keeping the one behind would turn the walk back and lose the far end of the edge.
    private static int NextHullIndex(ReadOnlySpan<Vector2> poly, int current, Vector2 heading)
    {
        Vector2 p = poly[current];
        int candidate = 0;
        for (int i = 1; i < poly.Length; i++)
        {
            Vector2 q = poly[i];
            if (i == current || q == p)
            {
                continue;
            }

            Vector2 c = poly[candidate];
            float turn = Cross(c - p, q - p);
            if (candidate == current || c == p || turn > 0f
                || (turn == 0f && Vector2.Dot(c - p, heading) < 0f && Vector2.Dot(q - p, heading) > 0f))
            {
                candidate = i;
            }
        }

        return poly[candidate] == p ? current : candidate;
    }

    private static bool HasPosition(List<Vector2> points, Vector2 point)
    {
        foreach (Vector2 existing in points)
        {
            if (existing == point)
            {
                return true;
            }
        }

        return false;
    }
}
