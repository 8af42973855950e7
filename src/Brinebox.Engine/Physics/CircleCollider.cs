using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using nkast.Aether.Physics2D.Collision.Shapes;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Brinebox.Engine.Physics;

/// <summary>A circle around the object's position; its radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider : Collider
{
    // Below this the circle has no shape (a growing trigger starts at 0); the solver throws on a zero radius.
    private const float MinRadius = 1e-4f;

    [SceneData] private float radius = 0.5f;

    /// <summary>Radius in the object's local units; 0 leaves the circle without a shape.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value)
                return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in world units after the object's scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.WorldScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = MathF.Max(0f, WorldRadius);
            return new Bounds(Transform.Position, new Vector3(r, r, 0f));
        }
    }

    private protected override float BuildShapes(Vector2 scale, List<Shape> shapes)
    {
        float r = ScaledRadius(scale);
        if (!(r >= MinRadius) || !float.IsFinite(r))
        {
            if (!(radius >= 0f) || !float.IsFinite(r))
                ReportShapeProblem($"the radius {radius} is not a positive number");
            return 0f;
        }
        shapes.Add(new CircleShape(r, 0f));
        return MathF.PI * r * r;
    }

    private protected override bool TryReshape(Vector2 scale, IReadOnlyList<Fixture> current, out float area)
    {
        float r = ScaledRadius(scale);
        area = MathF.PI * r * r;
        if (current.Count != 1 || !(r >= MinRadius) || !float.IsFinite(r))
            return false;
        // Changing the radius in place keeps the contacts: a growing trigger does not re-enter what it already holds.
        current[0].Shape.Radius = r;
        return true;
    }

    private float ScaledRadius(Vector2 scale) => radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
