using Brinebox.Engine.Physics;
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Game.Water;
using static Brinebox.Game.Water.BuoyantBody;

namespace Brinebox.Game.Tests.Water;

// The per-frame path clips only the columns of water under a hull (or takes a hull under the surface whole), clips into
// reused buffers and finds the nearest node by bisection; it must give what the plain forms give, and allocate nothing.
public class BuoyancyHotPathTests
{
    private readonly HeadlessHost host = new(frameLength: 0.01f);
    private readonly WaterBody water;

    public BuoyancyHotPathTests()
    {
        water = StirredSea.Add(host, amplitude: 0.05f);
    }

    [Fact]
    public void BodyPath_FindsTheWholeSeasClipping_ByColumnsOrWholeHulls()
    {
        var random = new Random(1234);
        int compared = 0, whole = 0;
        for (int shape = 0; shape < 40; shape++)
        {
            var outline = new Vector2[random.Next(3, 9)];
            for (int i = 0; i < outline.Length; i++)
                outline[i] = new Vector2(Next(random, -1.5f, 1.5f), Next(random, -1f, 1f));
            var body = SeaScene.AddBody(host.Scene, "Body", new Vector2(0f, 30f), outline, 1f, BuoyancyMethod.Exact);
            // Some bodies are mirrored: their hull runs counter-clockwise in the world.
            body.Object.Transform.LocalScale = new Vector3(Next(random, 0.5f, 2f) * (shape % 5 == 0 ? -1f : 1f), Next(random, 0.5f, 2f), 1f);
            host.RunFrame();

            for (int trial = 0; trial < 25; trial++)
            {
                var transform = body.Object.Transform;
                transform.Position = new Vector3(Next(random, -10f, 10f), Next(random, -3f, 2f), 0f);
                transform.Angle2D = Next(random, 0f, 360f);
                if (!body.ExactBuoyancy())
                    continue;

                Vector2[] hull = [.. body.convex.Select(transform.TransformPoint)];
                Vector2[] expected = Reference.ClipPoly(hull, water.asPoly);
                var c1 = Geometry.PolyCentroid(expected, out float a1);
                var c2 = Geometry.PolyCentroid(body.submerged!, out float a2);
                // Clockwise as the clipping leaves it, the area and its centre the whole sea's clipping's but for
                // rounding (a hull that only touches the surface may keep a sliver of it).
                float hullArea = Geometry.PolyArea(hull);
                Assert.True(a2 <= 0f, $"trial {trial}: the submerged polygon turns counter-clockwise");
                Assert.True(MathF.Abs(a1 - a2) <= 1e-4f * MathF.Abs(a1) + 1e-5f * hullArea, $"trial {trial}: area {a2} against {a1}");
                if (MathF.Abs(a1) > 0.01f * hullArea)
                    Assert.True(Vector2.Distance(c1, c2) <= 1e-3f, $"trial {trial}: centre {c2} against {c1}");
                Vector2[] clockwise = Geometry.IsConvexCW(hull) ? hull : [.. hull.Reverse()];
                if (body.submerged!.SequenceEqual(clockwise))
                    whole++;
                else
                    compared++;
            }

            host.Scene.Remove(body.Object);
        }

        Assert.True(compared > 300, $"only {compared} poses were clipped");
        Assert.True(whole > 30, $"only {whole} poses were wholly under water");
    }

    [Fact]
    public void DragAndLift_MoveTheBodyAsThePlainFormDoes_BitForBit()
    {
        var random = new Random(77);
        var outline = new Vector2[] { new(-0.7f, -0.4f), new(0.6f, -0.5f), new(0.8f, 0.3f), new(-0.2f, 0.6f), new(-0.8f, 0.1f) };
        var body = SeaScene.AddBody(host.Scene, "Body", new Vector2(0f, 30f), outline, 1.3f, BuoyancyMethod.Exact);
        host.RunFrame();
        // Driven by hand: the body's own frame tick would add buoyancy and strike the water.
        body.Enabled = false;
        var rb = body.rb!;
        var transform = body.Object.Transform;
        int moved = 0;
        for (int trial = 0; trial < 60; trial++)
        {
            var at = new Vector3(Next(random, -10f, 10f), Next(random, -1f, 0.5f), 0f);
            float angle = Next(random, 0f, 360f);
            var velocity = new Vector2(Next(random, -3f, 3f), Next(random, -3f, 3f));
            float spin = Next(random, -4f, 4f);
            transform.Position = at;
            transform.Angle2D = angle;
            // Taken once: the surface moves on with every frame.
            Vector2[] hull = [.. body.convex.Select(transform.TransformPoint)];
            var submerged = Reference.ClipPoly(hull, water.asPoly);

            (Vector2, float, Vector3) Run(bool plain)
            {
                transform.Position = at;
                transform.Angle2D = angle;
                rb.Velocity = velocity;
                rb.AngularVelocity = spin;
                // A query brings the solver's body to the new pose, as the step before a frame tick does.
                _ = host.Scene.Physics.ColliderAt(new Vector2(1e6f, 1e6f));
                if (plain)
                    PlainDragLift(body, submerged, hull);
                else
                    body.ApplyDragLift(submerged, water);
                host.RunFrame();
                return (rb.Velocity, rb.AngularVelocity, transform.Position);
            }

            var (v1, w1, p1) = Run(plain: true);
            var (v2, w2, p2) = Run(plain: false);
            Reference.AssertBitwise([v1, new Vector2(w1, p1.Z), new Vector2(p1.X, p1.Y)], [v2, new Vector2(w2, p2.Z), new Vector2(p2.X, p2.Y)], $"in trial {trial}");
            if (v1 != velocity)
                moved++;
        }

        Assert.True(moved > 40, $"only {moved} trials moved the body");
    }

    // Each edge's velocity asked of the body, each end's corner test made for each edge that has it; the sum bounded
    // and applied as the component does.
    private void PlainDragLift(BuoyantBody body, Vector2[] submerged, Vector2[] corners)
    {
        static bool Near(Vector2 p, Vector2[] corners) =>
            corners.Any(c => (p.X - c.X) * (p.X - c.X) + (p.Y - c.Y) * (p.Y - c.Y) <= 0.001f);
        var rb = body.rb!;
        var centre = rb.CenterOfMass;
        var total = Vector2.Zero;
        float torque = 0f;
        int n = submerged.Length;
        for (int k = 0; k < n; k++)
        {
            Vector2 p1 = submerged[k], p2 = submerged[(k + 1) % n];
            if (!(Near(p1, corners) || Near(p2, corners)))
                continue;
            var mid = (p1 + p2) * 0.5f;
            if (!EdgeDragLift(p1, p2, rb.GetPointVelocity(mid), water.density, out var drag, out var lift))
                continue;
            var push = drag + lift;
            var r = mid - centre;
            total += push;
            torque += r.X * push.Y - r.Y * push.X;
        }
        float share = Bounded(total, torque, new VelocityField(rb.Velocity, rb.AngularVelocity, centre), rb.Mass, rb.Inertia, host.Scene.Clock.FixedDeltaTime);
        if (share <= 0f)
            return;
        rb.AddForceAtPosition(total * share, centre);
        rb.AddTorque(torque * share);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void DepthQuery_GivesTheScansAnswer(bool maskOddVertices, float mirror)
    {
        if (maskOddVertices)
            water.waveMask = [.. Enumerable.Repeat(true, 120)];
        water.Transform.LocalScale = new Vector3(40f * mirror, 10f, 1f);
        var random = new Random(5);
        var p = water.Transform.Position;
        float[] special = [-1e30f, -25f, 20f, float.NaN, float.PositiveInfinity];
        int hint = -1;
        for (int i = 0; i < 3000; i++)
        {
            // The water moves now and then: the nodes' world places must follow.
            if (i % 1000 == 999)
            {
                water.Transform.Position = p + new Vector3(Next(random, -0.5f, 0.5f), 0f, 0f);
                p = water.Transform.Position;
            }

            // Points anywhere, exactly on nodes, and halfway between them.
            int node = random.Next(60);
            float nodeX = water.verts[2 * node].X * water.Transform.WorldScale.X + p.X;
            float x = (i % 3) switch
            {
                0 => Next(random, -30f, 30f),
                1 => nodeX,
                _ => nodeX + 40f / 59f * 0.5f,
            };
            if (i < special.Length)
                x = special[i];
            var pt = new Vector2(x, Next(random, -3f, 3f));

            float expected = Reference.GetSubmerged(water, pt), actual = water.GetSubmerged(pt);
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual), $"at {pt}: {expected} expected, {actual} found");
            // A body's search starts where its last one ended, near or far, or anywhere at all: same answer.
            if (i % 2 == 0)
                hint = random.Next(-3, 70);
            float hinted = water.GetSubmerged(pt, ref hint);
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(hinted), $"at {pt} with a hint: {expected} expected, {hinted} found");
        }
    }

    [Theory]
    [InlineData(BuoyancyMethod.Exact)]
    [InlineData(BuoyancyMethod.Circles)]
    public void SteadyFloating_AllocatesNothing(BuoyancyMethod method)
    {
        var body = SeaScene.AddBody(host.Scene, "Crate", new Vector2(-6f, 0f), SeaScene.Box(1f, 1f), 0.5f, method, SeaScene.SampleBox(1f, 1f, 2, 2));
        host.RunFrames(5);
        body.debugMode = true;
        host.Scene.Debug.Visible = false;
        bool Step() => method == BuoyancyMethod.Exact ? body.ExactBuoyancy() : body.CircleBuoyancy();
        Assert.True(Step());

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
