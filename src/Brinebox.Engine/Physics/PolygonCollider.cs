using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Brinebox.Engine.Physics;

/// <summary>A collider whose outline is a polygon in the object's local space; concave outlines are split for the solver.</summary>
public sealed class PolygonCollider : Collider
{
    [SceneData] private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    // Convex counter-clockwise pieces of the outline in local space, made when first needed.
    private List<Vector2[]>? pieces;

    /// <summary>The outline as given, in the object's local space (a copy; assign to change it).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])Outline.Clone();
        set
        {
            points = value is null ? [] : (Vector2[])value.Clone();
            pieces = null;
            ShapeChanged();
        }
    }

    /// <summary>Number of points of the outline.</summary>
    public int PointCount => Outline.Length;

    /// <summary>One point of the outline, in local space, without copying the outline.</summary>
    public Vector2 GetPoint(int index) => Outline[index];

    /// <summary>Number of convex pieces the solver works with (0 when the outline is unusable).</summary>
    public int PieceCount => Pieces.Count;

    public override Bounds Bounds
    {
        get
        {
            var outline = Outline;
            // One read of the mapping for all points: floating bodies ask for this every frame.
            var m = Transform.LocalToWorld;
            var position = m.Translation;
            if (outline.Length == 0)
                return new Bounds(position, Vector3.Zero);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var p in outline)
            {
                var w = new Vector2(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return Bounds.FromMinMax(new Vector3(min, position.Z), new Vector3(max, position.Z));
        }
    }

    private Vector2[] Outline => points ?? [];

    private List<Vector2[]> Pieces
    {
        get
        {
            if (pieces is null)
            {
                pieces = ConvexPieces.Split(Outline, out var problem);
                if (problem is not null)
                    ReportShapeProblem(problem);
            }
            return pieces;
        }
    }

    private protected override float BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        float area = 0f;
        foreach (var piece in Pieces)
            if (Scaled(piece, scale, out float a) is { } vertices)
            {
                shapes.Add(new PolygonShape(vertices, 0f));
                area += a;
            }
        return area;
    }

    private protected override bool TryReshape(Vector2 scale, IReadOnlyList<Fixture> current, out float area)
    {
        area = 0f;
        var list = Pieces;
        if (list.Count != current.Count)
            return false;
        var scaled = new Vertices?[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            scaled[i] = Scaled(list[i], scale, out float a);
            if (scaled[i] is null)
                return false;
            area += a;
        }
        for (int i = 0; i < list.Count; i++)
            ((PolygonShape)current[i].Shape).Vertices = scaled[i];
        return true;
    }

    /// <summary>A piece in world scale, counter-clockwise; null when scaling leaves it without area.</summary>
    private static Vertices? Scaled(Vector2[] piece, Vector2 scale, out float area)
    {
        var scaled = new Vector2[piece.Length];
        for (int i = 0; i < piece.Length; i++)
            scaled[i] = piece[i] * scale;
        // A mirroring scale turns the winding round.
        if (scale.X * scale.Y < 0f)
            Array.Reverse(scaled);
        area = ConvexPieces.SignedArea(scaled);
        if (!(area > ConvexPieces.MinArea))
            return null;
        var vertices = new Vertices(scaled.Length);
        foreach (var p in scaled)
            vertices.Add(new(p.X, p.Y));
        return vertices;
    }
}
