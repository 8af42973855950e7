using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using QueryCallback = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace Brinebox.Engine.Physics;

// Shape queries: colliders overlapping a circle, and the collider under a point.
public sealed partial class PhysicsWorld
{
    private readonly QueryCallback overlapCallback;
    private readonly QueryCallback pickCallback;
    private int queryStamp;
    private Vector2 queryCenter;
    private float queryRadius;
    private List<Collider>? queryResults;
    private AVector2 pickPoint;
    private Collider? picked;
    private float pickedZ;

    /// <summary>Every simulated collider whose shape overlaps a circle (triggers included), each once.</summary>
    public List<Collider> OverlapCircle(Vector2 center, float radius)
    {
        var results = new List<Collider>();
        OverlapCircle(center, radius, results);
        return results;
    }

    /// <summary>Fills a list (cleared first) with every simulated collider whose shape overlaps a circle.</summary>
    /// <remarks>A collider counts when any part of its shape lies within the circle, wherever its object's position is.</remarks>
    public void OverlapCircle(Vector2 center, float radius, List<Collider> results)
    {
        results.Clear();
        if (!AetherConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
            return;
        Synchronize();
        queryStamp++;
        queryCenter = center;
        queryRadius = radius;
        queryResults = results;
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        Aether.QueryAABB(overlapCallback, ref box);
        queryResults = null;
    }

    /// <summary>The collider under a world point nearest the camera (smallest z of its object), or null.</summary>
    /// <remarks>Of colliders at the same z the one that entered the world last wins.</remarks>
    public Collider? ColliderAt(Vector2 point)
    {
        if (!AetherConvert.IsFinite(point))
            return null;
        Synchronize();
        pickPoint = point.ToAether();
        picked = null;
        const float reach = 1e-4f;
        var box = new AABB(new AVector2(point.X - reach, point.Y - reach), new AVector2(point.X + reach, point.Y + reach));
        Aether.QueryAABB(pickCallback, ref box);
        var result = picked;
        picked = null;
        return result;
    }

    private bool OverlapCallback(Fixture fixture)
    {
        if (fixture.Tag is Collider c && c.QueryStamp != queryStamp && Overlaps(fixture, queryCenter, queryRadius))
        {
            c.QueryStamp = queryStamp;
            queryResults!.Add(c);
        }
        return true;
    }

    private bool PickCallback(Fixture fixture)
    {
        if (fixture.Tag is not Collider c || c == picked || !fixture.TestPoint(ref pickPoint))
            return true;
        float z = c.Transform.Position.Z;
        if (picked is null || z < pickedZ || (z == pickedZ && c.Serial > picked.Serial))
        {
            picked = c;
            pickedZ = z;
        }
        return true;
    }

    /// <summary>Whether a fixture's shape (without the solver's skin) comes within a distance of a point.</summary>
    private static bool Overlaps(Fixture fixture, Vector2 center, float radius)
    {
        fixture.Body.GetTransform(out AetherTransform xf);
        var c = center.ToAether();
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var p = AetherTransform.Multiply(circle.Position, ref xf).ToNumerics();
                float reach = radius + circle.Radius;
                return Vector2.DistanceSquared(p, center) <= reach * reach;
            }
            case PolygonShape polygon:
            {
                var local = AetherTransform.Divide(c, ref xf).ToNumerics();
                return DistanceSquaredToConvex(polygon, local) <= radius * radius;
            }
            default:
                return false;
        }
    }

    /// <summary>Squared distance from a point to a convex polygon: 0 inside, else to the nearest edge.</summary>
    private static float DistanceSquaredToConvex(PolygonShape polygon, Vector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        bool inside = true;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var n = normals[i];
            if (n.X * (p.X - v.X) + n.Y * (p.Y - v.Y) > 0f)
            {
                inside = false;
                break;
            }
        }
        if (inside)
            return 0f;
        float best = float.PositiveInfinity;
        for (int i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i].ToNumerics();
            var b = vertices[(i + 1) % vertices.Count].ToNumerics();
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return best;
    }
}
