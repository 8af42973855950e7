using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.ConvexHull;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Brinebox.Engine.Physics;

/// <summary>Splits an outline into convex pieces the solver accepts, or says why it cannot.</summary>
/// <remarks>
/// The solver assumes convex pieces of at most 8 vertices with a real area: a larger piece overruns its
/// fixed arrays, a collinear one gets NaN inertia. Everything it is handed goes through here first.
/// </remarks>
internal static class ConvexPieces
{
    /// <summary>Most vertices of one piece.</summary>
    public const int MaxVertices = 8;

    /// <summary>Smallest area of a piece or an outline, in square world units.</summary>
    public const float MinArea = 1e-5f;

    /// <summary>Points closer than this, in world units, count as one.</summary>
    private const float WeldDistance = 1e-4f;

    /// <summary>Convex counter-clockwise pieces covering the outline; empty with a problem when none can be made.</summary>
    /// <remarks>A self-crossing outline falls back to its convex hull: the problem is set, the pieces are not empty.</remarks>
    public static List<Vector2[]> Split(ReadOnlySpan<Vector2> outline, out string? problem)
    {
        problem = null;
        var pieces = new List<Vector2[]>();
        var points = Clean(outline, out problem);
        if (points is null)
            return pieces;

        var vertices = ToVertices(points);
        if (!vertices.IsSimple())
        {
            problem = "the outline crosses itself; its convex hull is used instead";
            AddConvex(Hull(vertices), pieces);
            if (pieces.Count == 0)
                problem = "the outline crosses itself and its hull encloses no area";
            return pieces;
        }

        float area = SignedArea(points);
        if (MathF.Abs(area) <= MinArea)
        {
            problem = "the outline encloses no area";
            return pieces;
        }
        if (area < 0f)
        {
            Array.Reverse(points);
            vertices.Reverse();
        }
        if (IsConvex(points))
        {
            AddConvex(points, pieces);
            return pieces;
        }

        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            problem = "the outline could not be split; its convex hull is used instead";
            AddConvex(Hull(vertices), pieces);
            return pieces;
        }

        foreach (var part in parts)
        {
            var piece = FromVertices(part);
            if (SignedArea(piece) < 0f)
                Array.Reverse(piece);
            // The splitter can leave a piece a hair off convex; its hull is what the solver can take.
            if (!IsConvex(piece))
                piece = Hull(ToVertices(piece));
            if (SignedArea(piece) > MinArea)
                AddConvex(piece, pieces);
        }
        if (pieces.Count == 0)
            problem = "no piece of the outline is large enough";
        return pieces;
    }

    /// <summary>The signed area of a polygon: positive when its points run counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum * 0.5f;
    }

    private static Vector2[]? Clean(ReadOnlySpan<Vector2> outline, out string? problem)
    {
        problem = null;
        var points = new List<Vector2>(outline.Length);
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                problem = "a point is not a finite number";
                return null;
            }
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > WeldDistance * WeldDistance)
                points.Add(p);
        }
        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= WeldDistance * WeldDistance)
            points.RemoveAt(points.Count - 1);

        // Straight-angle points add nothing and make the solver's edges degenerate.
        bool removed = true;
        while (removed && points.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < points.Count && points.Count >= 3; i++)
            {
                var prev = points[(i + points.Count - 1) % points.Count];
                var next = points[(i + 1) % points.Count];
                var a = points[i] - prev;
                var b = next - points[i];
                float cross = a.X * b.Y - a.Y * b.X;
                if (MathF.Abs(cross) <= 1e-6f * a.Length() * b.Length())
                {
                    points.RemoveAt(i);
                    removed = true;
                    i--;
                }
            }
        }

        if (points.Count < 3)
        {
            problem = "fewer than three distinct points";
            return null;
        }
        return points.ToArray();
    }

    /// <summary>Whether a counter-clockwise polygon turns left (or goes straight) at every corner.</summary>
    private static bool IsConvex(ReadOnlySpan<Vector2> points)
    {
        for (int i = 0; i < points.Length; i++)
        {
            var prev = points[(i + points.Length - 1) % points.Length];
            var next = points[(i + 1) % points.Length];
            var a = points[i] - prev;
            var b = next - points[i];
            if (a.X * b.Y - a.Y * b.X < -1e-6f * a.Length() * b.Length())
                return false;
        }
        return true;
    }

    /// <summary>Adds a convex counter-clockwise polygon, fanned into pieces of at most <see cref="MaxVertices"/>.</summary>
    private static void AddConvex(Vector2[] polygon, List<Vector2[]> pieces)
    {
        if (polygon.Length < 3)
            return;
        if (polygon.Length <= MaxVertices)
        {
            pieces.Add(polygon);
            return;
        }
        // Each fan piece is the first vertex plus a run of consecutive ones; neighbours share an edge.
        for (int start = 1; start < polygon.Length - 1;)
        {
            int end = Math.Min(start + MaxVertices - 2, polygon.Length - 1);
            var piece = new Vector2[end - start + 2];
            piece[0] = polygon[0];
            for (int k = start; k <= end; k++)
                piece[k - start + 1] = polygon[k];
            if (SignedArea(piece) > MinArea)
                pieces.Add(piece);
            start = end;
        }
    }

    /// <summary>The convex hull, counter-clockwise.</summary>
    private static Vector2[] Hull(Vertices vertices)
    {
        var hull = FromVertices(GiftWrap.GetConvexHull(vertices));
        if (SignedArea(hull) < 0f)
            Array.Reverse(hull);
        return SignedArea(hull) > MinArea ? hull : [];
    }

    private static Vertices ToVertices(ReadOnlySpan<Vector2> points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
            v.Add(new(p.X, p.Y));
        return v;
    }

    private static Vector2[] FromVertices(Vertices v)
    {
        var points = new Vector2[v.Count];
        for (int i = 0; i < v.Count; i++)
            points[i] = new(v[i].X, v[i].Y);
        return points;
    }
}
