using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Game.Water;
using static Brinebox.Game.Water.BuoyantBody;

namespace Brinebox.Game.Tests.Water;

public class BuoyantBodyTests
{
    private const float Dt = 0.01f;
    private const float G = 9.81f;

    // One physics tick per frame.
    private readonly HeadlessHost host = new(frameLength: Dt);
    private readonly Pose pose;
    private readonly WaterBody water;

    public BuoyantBodyTests()
    {
        pose = host.Scene.CreateObject("Pose").AddComponent<Pose>();
        // A flat sea of density 1 with its surface at y = 0 and a node every world unit from x −20 to 20.
        water = FlatWater();
    }

    private WaterBody FlatWater(float density = 1f)
    {
        var w = SeaScene.AddWater(host.Scene, new Vector2(0f, -5f), new Vector2(40f, 10f), resolution: 41);
        w.amplitude = 0f;
        w.density = density;
        return w;
    }

    // The unit square at rest at a point (or moving), no drag of its own; sampled by 2 × 2 circles of radius 0.25.
    private BuoyantBody Square(BuoyancyMethod method, Vector2 at, float mass = 1f, Vector2 velocity = default)
    {
        var body = SeaScene.AddBody(host.Scene, "Square", at, SeaScene.Box(1f, 1f), mass, method, SeaScene.SampleBox(1f, 1f, 2, 2));
        var rb = body.GetComponent<RigidBody>()!;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        pose.Arm(rb, at, velocity);
        return body;
    }

    private static int NodeAt(float x) => 2 * (int)MathF.Round(x + 20f);

    [Theory]
    [InlineData("-0.5,-0.5 0.5,-0.5 0.5,0.5 -0.5,0.5", 1f, 1f, 1f, 0.5642f)]
    [InlineData("-0.5,-0.5 0,-0.5 0.5,-0.5 0.5,0.5 0.5,0.5 -0.5,0.5", 1f, 1f, 1f, 0.5642f)]
    [InlineData("-0.5,-0.5 0.5,-0.5 0.5,0.5 -0.5,0.5", 2f, 3f, 6f, 1.3820f)]
    public void StartUp_CleanClockwiseHull_AreaAndSplashRadius(string outline, float sx, float sy, float area, float radius)
    {
        var body = SeaScene.AddBody(host.Scene, "Body", new Vector2(0f, 10f), Points(outline), 1f, BuoyancyMethod.Exact);
        body.Object.Transform.LocalScale = new Vector3(sx, sy, 1f);
        var rb = body.GetComponent<RigidBody>()!;
        rb.Drag = 0.3f;
        rb.AngularDrag = 0.7f;

        host.RunFrame();

        Assert.Equal(Points("-0.5,-0.5 -0.5,0.5 0.5,0.5 0.5,-0.5"), body.convex);
        Assert.Equal(area, body.bodyArea, 4);
        Assert.Equal(radius, body.impactRadius, 4);
        Assert.Equal((0.3f, 0.7f), (body.startDrag, body.startAngularDrag));
        Assert.Same(rb, body.rb);
    }

    [Fact]
    public void BuoyantForce_WorkedExample() =>
        Assert.Equal(new Vector2(0f, 4.905f), BuoyantForce(1f, new Vector2(0f, -9.81f), -0.5f));

    // Edges of the clockwise unit square (-0.5,-0.5) → (-0.5,0.5) → (0.5,0.5) → (0.5,-0.5), density 1.
    public static TheoryData<string, Vector2, bool, Vector2, Vector2> Edges => new()
    {
        // Bottom edge, moving straight down at 2: drag (0, 2), no lift (the motion is across the edge).
        { "0.5,-0.5 -0.5,-0.5", new(0f, -2f), true, new(0f, 2f), Vector2.Zero },
        // The other three edges do not face that motion.
        { "-0.5,-0.5 -0.5,0.5", new(0f, -2f), false, Vector2.Zero, Vector2.Zero },
        { "-0.5,0.5 0.5,0.5", new(0f, -2f), false, Vector2.Zero, Vector2.Zero },
        { "0.5,0.5 0.5,-0.5", new(0f, -2f), false, Vector2.Zero, Vector2.Zero },
        // At rest nothing.
        { "0.5,-0.5 -0.5,-0.5", new(0f, 0.000001f), false, Vector2.Zero, Vector2.Zero },
        // Moving down and to the right at 45°: the bottom edge takes drag against the motion and lift across it.
        // q = 8, û = (0.7071, −0.7071), cos = 0.7071, û·t̂ = 0.7071 (t̂ = (1, 0)): D = 8 × 0.7071 × 0.5 = 2.8284,
        // L = 8 × 0.7071 × 0.7071 × 0.5 = 2, along (−û.y, û.x) = (0.7071, 0.7071).
        { "0.5,-0.5 -0.5,-0.5", new(2f, -2f), true, new(-2f, 2f), new(1.4142135f, 1.4142135f) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void EdgeDragLift_OnlyEdgesFacingTheMotion(string edge, Vector2 velocity, bool faces, Vector2 drag, Vector2 lift)
    {
        var p = Points(edge);

        Assert.Equal(faces, EdgeDragLift(p[0], p[1], velocity, 1f, out var d, out var l));
        Assert.Equal(drag.X, d.X, 5);
        Assert.Equal(drag.Y, d.Y, 5);
        Assert.Equal(lift.X, l.X, 5);
        Assert.Equal(lift.Y, l.Y, 5);
    }

    // The cheap form against the textbook one, with the edge's unit normal and tangent and the motion's direction.
    [Fact]
    public void EdgeDragLift_GivesTheTextbookDragAndLift_ForAnyEdgeAndMotion()
    {
        var random = new Random(11);
        float Next() => (float)(random.NextDouble() * 6 - 3);
        int facing = 0;
        for (int trial = 0; trial < 2000; trial++)
        {
            Vector2 p1 = new(Next(), Next()), p2 = new(Next(), Next()), u = new(Next(), Next());
            float density = 0.5f + (float)random.NextDouble();
            var edge = p2 - p1;
            float len = edge.Length(), speed = u.Length();
            Vector2 normal = new(-edge.Y / len, edge.X / len), dir = u / speed, tangent = -edge / len;
            float cos = Vector2.Dot(normal, dir);
            bool faces = cos > 0f;
            var drag = -dir * (speed * speed * len * cos * density * 0.5f);
            var lift = new Vector2(-dir.Y, dir.X) * (len * speed * speed * density * cos * Vector2.Dot(dir, tangent) * 0.5f);

            // An edge all but along the motion may fall either side of facing it; its push is nil either way.
            if (MathF.Abs(cos) < 1e-5f)
                continue;
            Assert.Equal(faces, EdgeDragLift(p1, p2, u, density, out var d, out var l));
            if (!faces)
                continue;
            float scale = 1e-4f * (drag.Length() + lift.Length()) + 1e-6f;
            Assert.True(Vector2.Distance(drag, d) <= scale && Vector2.Distance(lift, l) <= scale, $"trial {trial}: drag {d}, lift {l} against {drag}, {lift}");
            facing++;
        }

        Assert.True(facing > 800, $"only {facing} edges faced the motion");
    }

    [Fact]
    public void Exact_WorkedExample_LowerHalfUnderAFlatSurface()
    {
        var body = Square(BuoyancyMethod.Exact, Vector2.Zero);

        host.RunFrame();

        var c = Geometry.PolyCentroid(body.submerged!, out float area);
        Assert.Equal(-0.5f, area, 6);
        Assert.Equal(0f, c.X, 6);
        Assert.Equal(-0.25f, c.Y, 6);
        Assert.True(body.isSub);

        // The same tick's step applied (0, 4.905) at the centre of the lower half: no turn, and less than gravity.
        var rb = body.rb!;
        Assert.Equal((4.905f - G) * Dt, rb.Velocity.Y, 5);
        Assert.Equal(0f, rb.Velocity.X, 6);
        Assert.Equal(0f, rb.AngularVelocity, 6);
    }

    [Fact]
    public void Exact_WorkedExample_DragOnTheBottomEdgeOnly()
    {
        var body = Square(BuoyancyMethod.Exact, new Vector2(0f, -2f), velocity: new Vector2(0f, -2f));

        host.RunFrame();

        // Buoyancy of the whole square (9.81) and drag (0, 2) against gravity; no lift, no sideways push, no turn.
        var rb = body.rb!;
        Assert.Equal(4, body.submerged!.Count);
        Assert.Equal(-2f + (G + 2f - G) * Dt, rb.Velocity.Y, 5);
        Assert.Equal(0f, rb.Velocity.X, 6);
        Assert.Equal(0f, rb.AngularVelocity, 6);
        Assert.Equal(0f, rb.Drag);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 0.19634955f)]   // a diameter deep: the whole area π r²
    [InlineData(3f, 0.25f, 0.19634955f)]     // deeper still: no more
    [InlineData(0.25f, 0.25f, 0.09817477f)]  // half way: half the area
    [InlineData(0.1f, 0.25f, 0.03926991f)]
    public void SubmergedArea_GrowsLinearlyWithDepth(float d, float rad, float area) =>
        Assert.Equal(area, SubmergedArea(d, rad), 6);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(1f, 3f)]
    public void Circles_DeepCircle_GetsItsWholeAreaAtItsCentre(float scale, float mass)
    {
        var body = SeaScene.AddBody(host.Scene, "Ball", new Vector2(3f, -3f), SeaScene.Box(1f, 1f), mass, BuoyancyMethod.Circles,
            [new Circle { pos = Vector2.Zero, rad = 0.5f }]);
        body.circlesBuoyancyScale = scale;
        pose.Arm(body.GetComponent<RigidBody>()!, new Vector2(3f, -3f));

        host.RunFrame();

        // The body now has the water's drag (2): the velocity after the tick is divided by 1 + 0.01 × 2.
        float push = G * MathF.PI * 0.25f * scale / mass;
        Assert.Equal((push - G) * Dt / (1f + Dt * 2f), body.rb!.Velocity.Y, 5);
        Assert.Equal(0f, body.rb.AngularVelocity, 6);
    }

    [Fact]
    public void Circles_LowestPointExactlyAtTheSurface_IsNotInWater()
    {
        // One circle of radius 0.25 centred 0.25 above the surface; the collider box still reaches into the water.
        var body = SeaScene.AddBody(host.Scene, "Ball", new Vector2(0f, 0.25f), SeaScene.Box(1f, 1f), 1f, BuoyancyMethod.Circles,
            [new Circle { pos = Vector2.Zero, rad = 0.25f }]);
        var rb = body.GetComponent<RigidBody>()!;
        rb.Drag = 0.1f;
        pose.Arm(rb, new Vector2(0f, 0.25f));

        host.RunFrame();

        Assert.False(body.isSub);
        Assert.Equal(0.1f, rb.Drag);
        Assert.All(water.vels, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Circles_TakeTheWatersDragOnEntry_AndTheirOwnBackOutside()
    {
        var body = Square(BuoyancyMethod.Circles, Vector2.Zero);
        var rb = body.GetComponent<RigidBody>()!;
        rb.Drag = 0.1f;
        rb.AngularDrag = 0.2f;
        water.drag = 3f;
        water.angularDrag = 4f;

        host.RunFrame();
        Assert.Equal((3f, 4f), (rb.Drag, rb.AngularDrag));

        // A change of the water's drag reaches a floating body only at its next entry.
        water.drag = 5f;
        host.RunFrame();
        Assert.Equal(3f, rb.Drag);

        pose.Arm(rb, new Vector2(0f, 5f));
        host.RunFrame();
        Assert.Equal((0.1f, 0.2f, false), (rb.Drag, rb.AngularDrag, body.isSub));

        pose.Arm(rb, Vector2.Zero);
        host.RunFrame();
        Assert.Equal((5f, 4f), (rb.Drag, rb.AngularDrag));
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact, 2f, -10f)]
    [InlineData(BuoyancyMethod.Circles, 2f, -10f)]
    [InlineData(BuoyancyMethod.Exact, 4f, -20f)]
    [InlineData(BuoyancyMethod.Circles, 4f, -20f)]
    public void Entry_StrikesTheSurfaceOncePerEntry(BuoyancyMethod method, float mass, float strength)
    {
        // A frozen surface: each tick clamps the node speeds to 0, so after a frame only that frame's impulse shows.
        water.maxVelocity = 0f;
        var body = Square(method, Vector2.Zero, mass, new Vector2(0f, -5f));
        int node = NodeAt(0f);
        float push = strength * Dt / (1.5f * 1.5f);

        host.RunFrame();
        Assert.Equal(push, water.vels[node], 6);
        // The splash radius (0.5642) reaches no other node.
        Assert.Equal(1, water.vels.Count(v => v != 0f));

        host.RunFrame();
        Assert.Equal(0f, water.vels[node]);

        var rb = body.rb!;
        pose.Arm(rb, new Vector2(0f, 5f));
        host.RunFrame();
        Assert.False(body.isSub);

        // Falling back in splashes again.
        pose.Arm(rb, Vector2.Zero, new Vector2(0f, -5f));
        host.RunFrame();
        Assert.Equal(push, water.vels[node], 6);
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact)]
    [InlineData(BuoyancyMethod.Circles)]
    public void AboveTheWater_NoForce(BuoyancyMethod method)
    {
        var body = Square(method, new Vector2(0f, 5f));

        host.RunFrame();

        Assert.False(body.isSub);
        Assert.Equal(-G * Dt, body.rb!.Velocity.Y, 6);
        Assert.All(water.vels, v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact)]
    [InlineData(BuoyancyMethod.Circles)]
    public void OverlappingWaters_OnlyTheFirstActs(BuoyancyMethod method)
    {
        var second = FlatWater(density: 3f);
        var body = Square(method, Vector2.Zero, 1f, new Vector2(0f, -5f));

        host.RunFrame();

        Assert.Equal([water, second], WaterBody.waterBodies(host.Scene));
        Assert.NotEqual(0f, water.vels[NodeAt(0f)]);
        Assert.All(second.vels, v => Assert.Equal(0f, v));
        // The first water's density (1) alone: the half-sunk square sinking at 5 gets, per unit of density,
        // Exact: buoyancy 4.905 and drag 25 × 0.5 on its bottom edge; Circles: the two lower circles' full area
        // 2 × π / 16, and the water's drag 2 on the velocity.
        float expected = method == BuoyancyMethod.Exact
            ? -5f + (G * 0.5f + 12.5f - G) * Dt
            : (-5f + (G * 2f * MathF.PI / 16f - G) * Dt) / (1f + Dt * 2f);
        Assert.Equal(expected, body.rb!.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(-0.5001f, false)]
    public void BoxTest_TouchingCounts(float waterTop, bool inWater)
    {
        var body = Square(BuoyancyMethod.Exact, Vector2.Zero);
        // A frame without ticks starts the body where it was put.
        host.Scene.Clock.TimeScale = 0f;
        host.RunFrame();
        // The scene value of the box stands until the next tick.
        water.bounds = Engine.Mathematics.Bounds.FromMinMax(new Vector3(-20f, -10f, 0f), new Vector3(20f, waterTop, 0f));

        Assert.Equal(inWater, body.ExactBuoyancy());
        Assert.Equal(inWater, body.isSub);
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact)]
    [InlineData(BuoyancyMethod.Circles)]
    public void Paused_NoTickRuns_SoNothingIsPushed(BuoyancyMethod method)
    {
        var body = Square(method, Vector2.Zero, 2f);
        var rb = body.GetComponent<RigidBody>()!;
        rb.Velocity = new Vector2(0f, -5f);
        host.Scene.Clock.TimeScale = 0f;

        host.RunFrames(3);

        Assert.False(body.isSub);
        Assert.Equal(new Vector2(0f, -5f), rb.Velocity);
        Assert.All(water.vels, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void HeavierBody_SameBuoyancy_FloatsLower()
    {
        var light = Square(BuoyancyMethod.Exact, new Vector2(-5f, 0f), mass: 0.3f);
        var heavy = SeaScene.AddBody(host.Scene, "Heavy", new Vector2(5f, 0f), SeaScene.Box(1f, 1f), 0.7f, BuoyancyMethod.Exact);

        host.RunSeconds(8f);

        // Area balance: density × submerged area = mass.
        Assert.Equal(0.3f, Submerged(light), 1);
        Assert.Equal(0.7f, Submerged(heavy), 1);
    }

    private static float Submerged(BuoyantBody body)
    {
        Geometry.PolyCentroid(body.submerged!, out float area);
        return -area;
    }

    internal static Vector2[] Points(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var xy = p.Split(',');
            return new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
        })];
}
