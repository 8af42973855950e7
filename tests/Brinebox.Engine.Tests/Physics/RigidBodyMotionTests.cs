/*
 * Checks how rigid bodies move and how their mass, centre and inertia follow from their colliders,
 * against values worked out by hand. Each test sets up a PhysicsRig, whose frames are one tick
 * long, so Ticks(n) advances the simulation by n times the tick length. Tests that need
 * undisturbed motion set gravity to zero first; the others rely on the world's default pull of
 * 9.81 downwards. Tolerances allow for float rounding and, in the fall tests, for the error of
 * stepwise integration.
 */
using System.Numerics;
using Brinebox.Engine.Physics;

namespace Brinebox.Engine.Tests.Physics;

public class RigidBodyMotionTests
{
    /// <summary>
    /// Each tick length divides one second into whole ticks (100, 200 or 50), so the fall lasts
    /// exactly the time the expected drop assumes.
    /// </summary>
    public static TheoryData<float, float> FreeFallCases => new()
    {
        // tick length (s), gravity (world units / s²)
        { 0.01f, 9.81f },
        { 0.005f, 9.81f },
        { 0.02f, 9.81f },
        { 0.01f, 4f },
    };

    [Theory]
    [MemberData(nameof(FreeFallCases))]
    public void Free_fall_over_a_second_drops_g_t_squared_over_two(float tick, float g)
    {
        var rig = new PhysicsRig(tick);
        rig.World.Gravity = new Vector2(0f, -g);
        var box = rig.Box(new Vector2(0f, 0f));

        // Rounds because a float division may land just under the whole number, and a bare cast
        // would then lose a tick.
        rig.Ticks((int)MathF.Round(1f / tick));

        // g t² / 2 over t = 1 s; the step-by-step integrator overshoots by at most g · dt · t / 2.
        float drop = -box.Transform.Position.Y;
        // For tick 0.01 and g 9.81 the range is about 4.904 to 4.955. Adding speed before moving
        // gives g × dt² × n(n + 1) / 2 = 9.81 × 0.0001 × 5050 = 4.954, near the top.
        Assert.InRange(drop, g / 2f - 1e-3f, g / 2f + g * tick / 2f + 1e-3f);
        Assert.Equal(-g, box.GetComponent<RigidBody>()!.Velocity.Y, 1e-3f * g);
    }

    [Fact]
    public void Changing_the_tick_length_mid_fall_keeps_the_fall_true()
    {
        var rig = new PhysicsRig(0.01f);
        var box = rig.Box(Vector2.Zero);
        rig.Ticks(50);

        // Slow motion: a fifth of the tick, frames of the same length.
        rig.Scene.Clock.FixedDeltaTime = 0.002f;
        // Must change together with the tick: with frames left at 0.01 s, 250 of them would cover
        // 2.5 s instead of the 0.5 s that completes one second.
        rig.Host.FrameLength = 0.002f;
        rig.Ticks(250);

        Assert.Equal(-9.81f, box.GetComponent<RigidBody>()!.Velocity.Y, 1e-3f);
        // The two halves overshoot by different amounts, 9.81 × 0.003 = 0.029 in all, which the
        // 0.06 margin covers.
        Assert.InRange(-box.Transform.Position.Y, 4.905f, 4.905f + 0.06f);
    }

    [Theory]
    // linear drag, angular drag, v0 and ω0 after 100 ticks of 0.01 s: v0 / (1 + 0.01 drag)^100
    [InlineData(2f, 0f, 10f, 0f, 1.38033f, 0f)]
    [InlineData(0f, 1f, 0f, 5f, 0f, 1.84864f)]
    [InlineData(0.5f, 3f, 4f, -2f, 2.42914f, -0.10406f)]
    public void Drag_divides_the_velocity_by_one_plus_tick_times_drag_every_tick(
        float drag, float angularDrag, float v0, float w0, float expectedV, float expectedW)
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var rb = rig.Box(Vector2.Zero).GetComponent<RigidBody>()!;
        rb.Drag = drag;
        // Replaces the zero angular drag that the rig gives every body it builds.
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector2(v0, 0f);
        rb.AngularVelocity = w0;

        rig.Ticks(100);

        // With drag 2 each tick divides by 1.02, and 1.02^100 = 7.2446, so 10 falls to 1.38033. A
        // plain multiplication by 0.98 would give 1.326 and fail.
        Assert.Equal(expectedV, rb.Velocity.X, 1e-3f);
        Assert.Equal(expectedW, rb.AngularVelocity, 1e-3f);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var obj = rig.Box(Vector2.Zero, size: 1f, mass: 1f);
        var rb = obj.GetComponent<RigidBody>()!;
        var pusher = obj.AddComponent<ForcePusher>();
        pusher.force = new Vector2(0f, 10f);
        // Half a unit right of the centre is the middle of the box's right edge, so an upward push
        // turns it counter-clockwise, the positive direction.
        pusher.offset = new Vector2(0.5f, 0f);
        pusher.ticks = 1;

        rig.Ticks(1);

        // Unit square of mass 1: I = (1 + 1) / 12 = 1/6. Torque 0.5 × 10 for 0.01 s gives ω = 5 / (1/6) × 0.01 = 0.3.
        Assert.Equal(1f / 6f, rb.Inertia, 1e-4f);
        Assert.Equal(0.3f, rb.AngularVelocity, 1e-4f);
        // The linear part ignores where the force acts: 10 / 1 × 0.01 = 0.1.
        Assert.Equal(0.1f, rb.Velocity.Y, 1e-4f);
        Assert.Equal(0f, rb.Velocity.X, 1e-5f);
        // The spin adds to the Y velocity in proportion to the horizontal distance from the
        // centre, which is zero here.
        Assert.Equal(0.1f, rb.GetPointVelocity(new Vector2(0f, 0f)).Y, 1e-4f);
        // The far edge moves with v + ω × r: 0.1 + 0.3 × 0.5 upwards.
        Assert.Equal(0.25f, rb.GetPointVelocity(rb.CenterOfMass + new Vector2(0.5f, 0f)).Y, 1e-4f);
    }

    [Fact]
    public void Point_velocities_read_once_match_each_point_velocity_to_the_bit()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = new Vector2(0.3f, -9.81f);
        // An L shape: its centre of mass is off its position, so the turn's share depends on both.
        var obj = rig.Polygon(new Vector2(10.3f, -2.7f), PhysicsRig.LShape(), mass: 2.5f);
        var rb = obj.GetComponent<RigidBody>()!;
        // A fixed seed makes a failure repeat at the same points.
        var random = new Random(11);

        void AssertSame(string when)
        {
            // Taken once per call and then asked 200 times, while the expected value is read from
            // the body afresh for each point.
            var field = rb.PointVelocities();
            for (int i = 0; i < 200; i++)
            {
                var p = new Vector2(random.NextSingle() * 40f - 10f, random.NextSingle() * 40f - 25f);
                Vector2 expected = rb.GetPointVelocity(p), actual = field.At(p);
                // Compares raw bits, so the smallest rounding difference fails, and so does 0
                // against -0, which == would accept. Both paths must therefore do their arithmetic
                // in a way that rounds alike.
                Assert.True(BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
                    && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y),
                    $"{when} at {p}: {expected} expected, {actual} found");
            }
        }

        rb.Velocity = new Vector2(1.7f, -0.45f);
        rb.AngularVelocity = 2.3f;
        AssertSame("before the first step");
        // The first check ran before any tick; this one repeats it once the body is simulated.
        rig.Ticks(3);
        Assert.True(rb.IsSimulated);
        AssertSame("in the simulation");
    }

    [Fact]
    public void Setting_the_mass_keeps_the_centre_and_scales_the_inertia()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var obj = rig.Polygon(new Vector2(10f, 0f), PhysicsRig.LShape(), mass: 3f);
        var rb = obj.GetComponent<RigidBody>()!;
        rig.Ticks(1);

        // Three unit squares: centre (5/6, 5/6); I about it = 3 × (1/6 + mean squared offset) × M/3 = 0.6111 M.
        var centre = rb.CenterOfMass;
        Assert.Equal(10f + 5f / 6f, centre.X, 1e-4f);
        Assert.Equal(5f / 6f, centre.Y, 1e-4f);
        // At mass 3 each square weighs 1: 3 × 1/6 for the squares themselves plus 2/9 + 5/9 + 5/9
        // for their offsets gives 1.8333.
        Assert.Equal(3f * 0.61111f, rb.Inertia, 1e-3f);

        // No tick follows, so the new inertia, twice the old at 3.6667, must be readable at once.
        rb.Mass = 6f;

        Assert.Equal(6f, rb.Mass);
        Assert.Equal(centre.X, rb.CenterOfMass.X, 1e-5f);
        Assert.Equal(centre.Y, rb.CenterOfMass.Y, 1e-5f);
        Assert.Equal(6f * 0.61111f, rb.Inertia, 1e-3f);
    }

    [Fact]
    public void The_mass_stays_as_set_when_colliders_come_and_go()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var obj = rig.Polygon(Vector2.Zero, PhysicsRig.Rect(1f, 1f, dx: -0.5f), mass: 2f);
        var right = obj.AddComponent<PolygonCollider>();
        // Spans x from 0 to 1 and meets the first square, which spans -1 to 0, along x = 0.
        right.Points = PhysicsRig.Rect(1f, 1f, dx: 0.5f);
        var rb = obj.GetComponent<RigidBody>()!;
        rig.Ticks(1);

        // Together a 2 × 1 rectangle of mass 2: I = 2 (4 + 1) / 12.
        Assert.Equal(10f / 12f, rb.Inertia, 1e-4f);

        right.Remove();
        rig.Ticks(2);

        // The left square alone carries the whole mass: I = 2 / 6, centred on it.
        Assert.Equal(2f, rb.Mass);
        Assert.Equal(2f / 6f, rb.Inertia, 1e-4f);
        Assert.Equal(-0.5f, rb.CenterOfMass.X, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_gravity_and_forces()
    {
        var rig = new PhysicsRig();
        var obj = rig.Box(Vector2.Zero, body: RigidBodyType.Kinematic);
        var rb = obj.GetComponent<RigidBody>()!;
        // Gravity is also left on, so both influences are there to be ignored.
        obj.AddComponent<ForcePusher>().force = new Vector2(-50f, 80f);
        rb.Velocity = new Vector2(3f, 1f);

        rig.Ticks(100);

        Assert.Equal(3f, obj.Transform.Position.X, 1e-3f);
        Assert.Equal(1f, obj.Transform.Position.Y, 1e-3f);
        // Compared exactly: even one tick of gravity or of the push would change the velocity.
        Assert.Equal(new Vector2(3f, 1f), rb.Velocity);
    }

    [Fact]
    public void Switching_kinematic_back_to_dynamic_restores_the_set_mass()
    {
        var rig = new PhysicsRig();
        var rb = rig.Box(Vector2.Zero, mass: 4f).GetComponent<RigidBody>()!;
        rig.Ticks(1);

        rb.BodyType = RigidBodyType.Kinematic;
        // Also wipes the downward speed from the first dynamic tick, so the negative Y checked at
        // the end can come only from gravity after the switch back.
        rb.Velocity = new Vector2(2f, 0f);
        rig.Ticks(10);
        rb.BodyType = RigidBodyType.Dynamic;
        rig.Ticks(1);

        // A unit square of mass 4: I = 4 / 6; the velocity the kinematic phase left is kept.
        Assert.Equal(4f / 6f, rb.Inertia, 1e-4f);
        Assert.Equal(2f, rb.Velocity.X, 1e-4f);
        Assert.True(rb.Velocity.Y < 0f);
    }
}
