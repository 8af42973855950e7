using System.Numerics;
using System.Runtime.InteropServices;

namespace Brinebox.Game.Water;

public static partial class Geometry
{
    /// <summary>Unsigned area of a polygon (shoelace sum); 0 when empty.</summary>
    public static float PolyArea(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        if (n == 0)
            return 0f;
        // Summed about the first corner rather than the world's origin (see PolyCentroid).
        var o = poly[0];
        float sum = 0f;
        for (int k = 1; k + 1 < n; k++)
        {
            Vector2 p = poly[k] - o, q = poly[k + 1] - o;
            sum += p.X * q.Y - q.X * p.Y;
        }

        return MathF.Abs(0.5f * sum);
    }

    /// <summary>
    /// Centroid of a polygon; <paramref name="area"/> receives the signed area (negative when clockwise).
    /// A polygon of zero area gives (0, 0).
    /// </summary>
    public static Vector2 PolyCentroid(ReadOnlySpan<Vector2> poly, out float area)
    {
        int n = poly.Length;
        area = 0f;
        if (n == 0)
            return Vector2.Zero;
        // Summed about the first corner rather than the world's origin: there the products of coordinates thousands
        // of units out are far larger than a small polygon's own, and their rounding alone would move its centre by
        // whole units, spinning a crate on a calm sea.
        var o = poly[0];
        Vector2 c = Vector2.Zero;
        float a = 0f;
        for (int k = 1; k + 1 < n; k++)
        {
            Vector2 p = poly[k] - o, q = poly[k + 1] - o;
            float w = p.X * q.Y - p.Y * q.X;
            c += (p + q) * w;
            a += w;
        }

        a *= 0.5f;
        area = a;
        return a != 0f ? o + c * (1f / (a * 6f)) : Vector2.Zero;
    }

    /// <summary>Centroid of a polygon held in a reusable buffer; same result as the span form.</summary>
    public static Vector2 PolyCentroid(List<Vector2> poly, out float area) =>
        PolyCentroid(CollectionsMarshal.AsSpan(poly), out area);
}
