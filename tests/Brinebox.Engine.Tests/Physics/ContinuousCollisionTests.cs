/*
 * Checks when the physics step switches to swept collision and what the sweep prevents. The theory
 * builds a mover and a target for each named case, gives the mover a speed that covers several
 * times the target's thickness in one tick, and compares their centres after each of eight ticks.
 * The other test reads World.LastStep.Continuous after a quiet stretch and again after a throw. A
 * tick lasts 0.01 seconds, so a speed of 100 is one unit per tick.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>The solver sweeps only the ticks in which something moves far for its size, and there nothing passes through what it strikes.</summary>
public class ContinuousCollisionTests
{
    public static TheoryData<string> FastCases =>
        ["shell at a loose plank", "plank thrown at the floor", "box dragged through a plank", "block cut to a plank, then thrown at the floor"];

    /// <summary>Each case moves a body at something a tenth of a unit thick, fast enough that stepped discretely it would end beyond it.</summary>
    [Theory]
    [MemberData(nameof(FastCases))]
    public void A_fast_body_never_passes_through_what_it_strikes(string name)
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        SceneObject mover, target;
        switch (name)
        {
            case "shell at a loose plank":
                mover = rig.Circle(new(-2f, 0f), 0.06f);
                target = rig.Polygon(Vector2.Zero, PhysicsRig.Rect(0.1f, 2f), mass: 5f);
                Throw(mover, new(100f, 0f));
                break;
            case "plank thrown at the floor":
                rig.World.Gravity = new(0f, -9.81f);
                target = rig.Polygon(new(0f, -2f), PhysicsRig.Rect(4f, 0.1f), body: null);
                mover = rig.Polygon(new(0f, 1f), PhysicsRig.Rect(2f, 0.1f));
                Throw(mover, new(0f, -150f));
                break;
            case "block cut to a plank, then thrown at the floor":
                // Measured thick while it drifts, then thin: a thickness kept from before would leave it unswept.
                target = rig.Polygon(new(0f, -2f), PhysicsRig.Rect(4f, 0.1f), body: null);
                mover = rig.Polygon(new(0f, 1f), PhysicsRig.Rect(2f, 2f));
                Throw(mover, new(0f, -1f));
                rig.Ticks(2);
                mover.GetComponent<PolygonCollider>()!.Points = PhysicsRig.Rect(2f, 0.1f);
                // At 0.45 units a tick from about y = 0.98, an unswept plank would be at -1.72
                // after six ticks and -2.17 after seven, overlapping the floor at neither.
                Throw(mover, new(0f, -45f));
                break;
            // Serves "box dragged through a plank", the one name without its own label. Steps of
            // 1.2 would take the box from -2 to -0.8 to 0.4.
            default:
                mover = rig.Box(new(-2f, 0f), 0.4f, body: RigidBodyType.Kinematic);
                target = rig.Polygon(Vector2.Zero, PhysicsRig.Rect(0.1f, 2f));
                Throw(mover, new(120f, 0f));
                break;
        }
        // Read before the first tick, because a hit can change a dynamic mover's velocity and with
        // it the axis.
        var axis = Vector2.Normalize(mover.GetComponent<RigidBody>()!.Velocity);
        float Along(SceneObject o) => Vector2.Dot(new Vector2(o.Transform.Position.X, o.Transform.Position.Y), axis);

        for (int tick = 0; tick < 8; tick++)
        {
            rig.Ticks(1);
            Assert.True(Along(mover) < Along(target), $"{name}: after tick {tick + 1} the mover is at {Along(mover)}, the target at {Along(target)}");
        }
    }

    [Fact]
    public void A_world_at_rest_steps_without_the_sweep_until_something_moves_fast()
    {
        var rig = new PhysicsRig();
        rig.Polygon(new(0f, -0.5f), PhysicsRig.Rect(10f, 1f), body: null);
        var boxes = Enumerable.Range(0, 3).Select(i => rig.Box(new(0f, 0.5f + i * 1.01f))).ToList();
        rig.Ticks(200);
        Assert.False(rig.World.LastStep.Continuous);

        // The top box has nothing above it, and 30 units a second carries it 0.3 units in the
        // single tick that follows.
        Throw(boxes[^1], new(0f, 30f));
        rig.Ticks(1);

        Assert.True(rig.World.LastStep.Continuous);
    }

    private static void Throw(SceneObject body, Vector2 velocity) => body.GetComponent<RigidBody>()!.Velocity = velocity;
}
