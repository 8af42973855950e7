using System.Numerics;
using System.Runtime.InteropServices;

namespace Brinebox.Game.Water;

public static partial class Geometry
{
    /// <summary>Unsigned area of a polygon (shoelace sum); 0 when empty.</summary>
    public static float PolyArea(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        float sum = 0f;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = poly[k], q = poly[k + 1 < n ? k + 1 : 0];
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
        Vector2 c = Vector2.Zero;
        float a = 0f;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = poly[k], q = poly[k + 1 < n ? k + 1 : 0];
            float w = p.X * q.Y - p.Y * q.X;
            c += (p + q) * w;
            a += w;
        }

        a *= 0.5f;
        area = a;
        return a != 0f ? c * (1f / (a * 6f)) : Vector2.Zero;
    }

    /// <summary>Centroid of a polygon held in a reusable buffer; same result as the span form.</summary>
    public static Vector2 PolyCentroid(List<Vector2> poly, out float area) =>
        PolyCentroid(CollectionsMarshal.AsSpan(poly), out area);
}
