using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Brinebox.Engine.Physics;

/// <summary>
/// A solver body's thinnest solid piece across and the farthest any of its solid points lies from its centre of mass,
/// world units: how far it may move in a tick unswept. Worked out once and kept until its shapes or mass change, since
/// every moving body asks every tick.
/// </summary>
internal struct ShapeExtent
{
    private bool known;
    private float thickness;
    private float reach;

    /// <summary>Forgets the kept values: the body's shapes or centre changed.</summary>
    public void Forget() => known = false;

    /// <summary>The body's extent, worked out now if it is not kept.</summary>
    public (float Thickness, float Reach) Of(AetherBody body)
    {
        if (!known)
        {
            (thickness, reach) = Measure(body);
            known = true;
        }
        return (thickness, reach);
    }

    private static (float Thickness, float Reach) Measure(AetherBody body)
    {
        float thickness = float.PositiveInfinity, reach = 0f;
        var center = body.LocalCenter;
        var fixtures = body.FixtureList;
        for (int f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            if (fixture.IsSensor)
                continue;
            switch (fixture.Shape)
            {
                case CircleShape circle:
                    thickness = MathF.Min(thickness, 2f * circle.Radius);
                    reach = MathF.Max(reach, (circle.Position - center).Length() + circle.Radius);
                    break;
                case PolygonShape polygon:
                    thickness = MathF.Min(thickness, Width(polygon));
                    foreach (var p in polygon.Vertices)
                        reach = MathF.Max(reach, (p - center).Length());
                    break;
            }
        }
        return float.IsPositiveInfinity(thickness) ? (0f, 0f) : (thickness, reach);
    }

    /// <summary>The narrowest width of a convex polygon: across from each side, its farthest corner; the least of those.</summary>
    private static float Width(PolygonShape polygon)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        float width = float.PositiveInfinity;
        for (int i = 0; i < vertices.Count; i++)
        {
            float across = 0f;
            for (int j = 0; j < vertices.Count; j++)
            {
                var d = vertices[i] - vertices[j];
                across = MathF.Max(across, normals[i].X * d.X + normals[i].Y * d.Y);
            }
            width = MathF.Min(width, across);
        }
        return width;
    }
}
