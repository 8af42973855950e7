using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Game.Water;

/// <summary>
/// Plane geometry on polygons given as point arrays, the closing edge implied. Clockwise means the
/// interior lies right of every directed edge. All arithmetic is in 32-bit floats, in a fixed order,
/// so that the buffer forms and the array forms give bit-identical results.
/// </summary>
public static partial class Geometry
{
    /// <summary>Whether <paramref name="pt"/> lies strictly left of the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool IsLeftOfEdge(Vector2 from, Vector2 to, Vector2 pt) => Cross(to - from, pt - from) > 0f;

    /// <summary>Whether the three points lie on one line; <paramref name="eps"/> bounds twice the triangle's area.</summary>
    public static bool IsColinear(Vector2 pt1, Vector2 pt2, Vector2 pt3, float eps) =>
        MathF.Abs(Cross(pt2 - pt1, pt3 - pt1)) < eps;

    /// <summary>
    /// Intersection of the infinite lines <paramref name="o1"/> + t·<paramref name="d1"/> and
    /// <paramref name="o2"/> + u·<paramref name="d2"/>; false and (0, 0) when they are exactly parallel.
    /// </summary>
    public static bool LLInt(Vector2 o1, Vector2 d1, Vector2 o2, Vector2 d2, out Vector2 point)
    {
        float den = d1.Y * d2.X - d1.X * d2.Y;
        if (den != 0f)
        {
            float t = ((o2.Y - o1.Y) * d2.X - d2.Y * (o2.X - o1.X)) / den;
            point = o1 + d1 * t;
            return true;
        }

        point = Vector2.Zero;
        return false;
    }

    /// <summary>Whether two boxes overlap in x and y, touching included; z is ignored.</summary>
    public static bool Intersects2D(Bounds b1, Bounds b2)
    {
        Vector3 min1 = b1.Min, max1 = b1.Max, min2 = b2.Min, max2 = b2.Max;
        return min1.X <= max2.X && max1.Y >= min2.Y && max1.X >= min2.X && min1.Y <= max2.Y;
    }

    // Positive when b turns counter-clockwise from a.
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
