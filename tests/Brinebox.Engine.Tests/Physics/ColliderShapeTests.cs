/*
 * Checks how polygon and circle colliders turn outlines, radii and object scale into shapes, and
 * what they do when no shape can be made. Objects are built through `PhysicsRig`, and `ColliderAt`
 * then tells which collider covers a point, so probes close to an edge show where it lies. Tests
 * of bad shapes capture the log before building anything, so errors raised during construction are
 * caught too.
 */
using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Physics;

namespace Brinebox.Engine.Tests.Physics;

public class ColliderShapeTests
{
    [Fact]
    public void A_polygon_collider_scales_with_its_object_and_the_inertia_follows()
    {
        var rig = new PhysicsRig();
        // Without gravity the box stays at the origin, where the probe points expect it.
        rig.World.Gravity = Vector2.Zero;
        var obj = rig.Box(Vector2.Zero, size: 1f, mass: 1f);
        // The scale is set after the box is built, so the collider has to follow a later change.
        // The half sizes become 1 and 1.5, which puts (0.9, 1.4) just inside.
        obj.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var collider = obj.GetComponent<PolygonCollider>()!;
        rig.Ticks(1);

        Assert.Equal(new Vector3(2f, 3f, 0f), collider.Bounds.Size);
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0.9f, 1.4f)));
        // A 2 × 3 box of mass 1: I = (4 + 9) / 12.
        Assert.Equal(13f / 12f, obj.GetComponent<RigidBody>()!.Inertia, 1e-4f);

        // No tick runs between this and the queries, so the world must take the new scale into
        // account when asked. With half sizes of 0.5 the old point is outside and (0.4, 0.4)
        // inside.
        obj.Transform.LocalScale = Vector3.One;

        Assert.Null(rig.World.ColliderAt(new Vector2(0.9f, 1.4f)));
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0.4f, 0.4f)));
        // Scaling changes the inertia but not the mass.
        Assert.Equal(1f, obj.GetComponent<RigidBody>()!.Mass);
    }

    [Fact]
    public void A_circle_collider_scales_with_the_larger_axis_of_its_object_and_its_parent()
    {
        var rig = new PhysicsRig();
        var parent = rig.Scene.CreateObject("Parent");
        // The larger axis gives a radius of 0.5 × 2 = 1. The probes lie along Y, where the scale
        // is only 1, to show that the larger axis counts there too.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var ball = rig.Circle(Vector2.Zero, 0.5f, body: null);
        // Keeping the local placement lets the parent's scale reach the ball.
        ball.SetParent(parent, keepWorldPlacement: false);
        var circle = ball.GetComponent<CircleCollider>()!;

        Assert.Equal(1f, circle.WorldRadius, 1e-6f);
        Assert.Same(circle, rig.World.ColliderAt(new Vector2(0f, 0.95f)));
        Assert.Null(rig.World.ColliderAt(new Vector2(0f, 1.05f)));
        Assert.Equal(new Vector3(1f, 1f, 0f), circle.Bounds.Extents);
    }

    /// <summary>
    /// Each row gives a label for the failure message and an outline that encloses nothing usable.
    /// The "no area" row has four distinct corners, but its area of about 0.000001 is too small to
    /// count.
    /// </summary>
    public static TheoryData<string, Vector2[]> UnusableOutlines => new()
    {
        { "collinear", [new(0, 0), new(1, 0), new(2, 0)] },
        { "one point", [new(1, 1), new(1, 1), new(1, 1), new(1, 1)] },
        { "two points", [new(0, 0), new(1, 1)] },
        { "not finite", [new(0, 0), new(1, 0), new(float.NaN, 1)] },
        { "no area", [new(0, 0), new(1, 0), new(1, 0.000001f), new(0, 0.000001f)] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(UnusableOutlines))]
    public void An_unusable_outline_gives_no_shape_an_error_and_a_sound_world(string name, Vector2[] points)
    {
        using var log = Log.Capture();
        var rig = new PhysicsRig();
        var obj = rig.Polygon(Vector2.Zero, points);
        // A sound box off to the side, whose fall is the measure for the body without a shape.
        var bystander = rig.Box(new Vector2(5f, 0f));
        rig.Ticks(50);

        var collider = obj.GetComponent<PolygonCollider>()!;
        Assert.False(collider.IsSimulated, name);
        Assert.Equal(0, collider.PieceCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("PolygonCollider"));
        // The body without a shape still falls like any other, and nothing went non-finite.
        Assert.Equal(bystander.Transform.Position.Y, obj.Transform.Position.Y, 1e-4f);
        // The points stay as they were given even though no shape came of them, so the count still
        // matches the input.
        Assert.Equal(points.Length, collider.PointCount);
    }

    [Fact]
    public void A_self_crossing_outline_falls_back_to_its_hull_with_an_error()
    {
        using var log = Log.Capture();
        var rig = new PhysicsRig();
        // The edges (0, 0)–(2, 2) and (2, 0)–(0, 2) cross at (1, 1). The hull is the 2 × 2 square
        // around all four corners, and the probe at (0.2, 1) lies in it.
        var bowtie = rig.Polygon(Vector2.Zero, [new(0, 0), new(2, 2), new(2, 0), new(0, 2)], body: null);

        var collider = bowtie.GetComponent<PolygonCollider>()!;
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0.2f, 1f)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("crosses itself"));
    }

    [Fact]
    public void A_many_cornered_outline_is_cut_into_pieces_the_solver_takes_with_the_right_inertia()
    {
        var rig = new PhysicsRig();
        var points = new Vector2[20];
        // Corners every 18 degrees, counter-clockwise on a circle of radius 1.
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20));
        var rb = rig.Polygon(Vector2.Zero, points, mass: 1f).GetComponent<RigidBody>()!;
        rig.Ticks(1);

        var collider = rb.GetComponent<PolygonCollider>()!;
        // The outline is convex, so it is the number of corners, not the form, that forces the
        // cut.
        Assert.True(collider.PieceCount >= 3);
        // A regular 20-gon of circumradius 1: I = M R² (1 + 2 cos²(π/20)) / 6 = 0.49184 M.
        Assert.Equal(0.49184f, rb.Inertia, 1e-3f);
        // The point is about 0.906 from the centre, and the sides come no closer than cos(π/20) ≈
        // 0.988, so the pieces must cover it.
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(0.9f, 0.1f)));
    }

    /// <summary>
    /// A radius of zero is a quiet way to have no shape; negative and non-finite radii give no
    /// shape either, but log an error.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_circle_without_a_positive_radius_has_no_shape(float radius, bool error)
    {
        using var log = Log.Capture();
        var rig = new PhysicsRig();
        var ball = rig.Circle(Vector2.Zero, radius);
        rig.Ticks(10);

        Assert.False(ball.GetComponent<CircleCollider>()!.IsSimulated);
        Assert.Equal(error, log.Entries.Any(e => e.Level == LogLevel.Error));
        // A bad radius must not spread into the body's position.
        Assert.True(float.IsFinite(ball.Transform.Position.Y));
    }

    [Fact]
    public void Changing_the_points_reshapes_the_collider_and_keeps_them_readable()
    {
        var rig = new PhysicsRig();
        var obj = rig.Box(Vector2.Zero, body: null);
        var collider = obj.GetComponent<PolygonCollider>()!;
        var wide = PhysicsRig.Rect(4f, 1f);

        collider.Points = wide;
        // Changing the caller's array after the assignment must not reach the collider, which has
        // to keep a copy of its own.
        wide[0] = new Vector2(100f, 100f);

        Assert.Equal(PhysicsRig.Rect(4f, 1f), collider.Points);
        // The new outline reaches x = 2, so 1.9 is inside, and again no tick is needed before the
        // query.
        Assert.Same(collider, rig.World.ColliderAt(new Vector2(1.9f, 0f)));
        Assert.Equal(new Vector3(4f, 1f, 0f), collider.Bounds.Size);
    }
}
