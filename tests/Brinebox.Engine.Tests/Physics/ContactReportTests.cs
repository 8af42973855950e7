/*
 * Checks which contacts and trigger events reach the components on each side, how often and when.
 * A `PhysicsRecorder` on an object lists what that object is told; each test sets up a small
 * scene, runs a fixed number of ticks and reads the lists. Gravity is switched off where a body
 * has to keep its speed or place.
 */
using System.Numerics;
using Brinebox.Engine.Physics;

namespace Brinebox.Engine.Tests.Physics;

public class ContactReportTests
{
    [Fact]
    public void A_body_dropped_from_a_height_reports_one_contact_at_the_speed_of_its_fall()
    {
        var rig = new PhysicsRig();
        // The centre is at -0.5 and the slab is 1 high, so its top lies at y = 0, where the
        // contact point is expected.
        var ground = rig.Polygon(new Vector2(0f, -0.5f), PhysicsRig.Rect(20f, 1f), body: null);
        var groundLog = ground.AddComponent<PhysicsRecorder>();
        // The L's two convex pieces both land on the ground: still one report.
        const float h = 1.25f;
        var dropped = rig.Polygon(new Vector2(-1f, h), PhysicsRig.LShape());
        var log = dropped.AddComponent<PhysicsRecorder>();

        // The fall takes √(2 × 1.25 / 9.81) ≈ 0.5 s, about 50 ticks. The rest of the run leaves
        // the body lying on the ground, which must not add a second report.
        rig.Ticks(200);

        // √(2 g h) = √(2 × 9.81 × 1.25) = 4.952; the contact is seen within a tick of the touch.
        var contact = Assert.Single(log.Contacts);
        Assert.Equal(4.952f, contact.RelativeVelocity.Length(), 0.15f);
        Assert.True(contact.RelativeVelocity.Y < 0f, "this body's velocity relative to the ground points down");
        Assert.Same(dropped.GetComponent<PolygonCollider>(), contact.Collider);
        Assert.Same(ground.GetComponent<PolygonCollider>(), contact.Other);
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);

        // The ground gets the same contact from its own side, with itself as the collider and the
        // relative velocity reversed.
        var seen = Assert.Single(groundLog.Contacts);
        Assert.Same(ground.GetComponent<PolygonCollider>(), seen.Collider);
        Assert.Equal(-contact.RelativeVelocity, seen.RelativeVelocity);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_leave_to_the_trigger()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var trigger = rig.Circle(Vector2.Zero, 1f, trigger: true, body: null);
        var triggerLog = trigger.AddComponent<PhysicsRecorder>();
        var ball = rig.Circle(new Vector2(-3f, 0f), 0.25f);
        var ballLog = ball.AddComponent<PhysicsRecorder>();
        // From x = -3 the ball has 1.75 to go before it touches the trigger at x = -1.25, which
        // takes 1.75 / 5 = 0.35 s.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector2(5f, 0f);

        rig.Ticks(120);

        // The circles overlap while |x| < 1.25: from about 0.35 s to 0.85 s at 5 units per second.
        Assert.Collection(triggerLog.Triggers,
            e => { Assert.True(e.Enter); Assert.InRange(e.Frame, 34, 37); },
            e => { Assert.False(e.Enter); Assert.InRange(e.Frame, 84, 87); });
        Assert.All(triggerLog.Triggers, e => Assert.Same(ball.GetComponent<CircleCollider>(), e.Other));
        // Only the trigger is told. The ball gets neither trigger events nor contacts, and its
        // unchanged speed shows that the overlap did not push it.
        Assert.Empty(ballLog.Triggers);
        Assert.Empty(ballLog.Contacts);
        Assert.Equal(5f, ball.GetComponent<RigidBody>()!.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_growing_trigger_enters_a_body_once_and_keeps_it()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        // Starts with a radius of 0, so the trigger has no shape until the loop gives it one.
        var blast = rig.Circle(Vector2.Zero, 0f, trigger: true, body: null);
        var log = blast.AddComponent<PhysicsRecorder>();
        var circle = blast.GetComponent<CircleCollider>()!;
        rig.Circle(new Vector2(2f, 0f), 0.25f);

        for (int i = 1; i <= 40; i++)
        {
            // The radius is set before the tick, so tick i runs with 0.1 × i. It goes on to 4, far
            // past the ball, to show that reshaping a trigger does not make a body inside it leave
            // and enter again.
            circle.Radius = 0.1f * i;
            rig.Ticks(1);
        }

        var enter = Assert.Single(log.Triggers);
        Assert.True(enter.Enter);
        // Reaches 2 - 0.25 at radius 1.8, the 18th tick.
        Assert.InRange(enter.Frame, 18, 19);
    }

    [Fact]
    public void A_body_switched_off_inside_a_trigger_leaves_it()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var trigger = rig.Circle(Vector2.Zero, 1f, trigger: true, body: null);
        var log = trigger.AddComponent<PhysicsRecorder>();
        // Placed 0.5 from the centre, so it overlaps from the start; the trigger reports the entry
        // although the ball never crossed its edge.
        var ball = rig.Circle(new Vector2(0.5f, 0f), 0.25f);
        rig.Ticks(2);
        Assert.Single(log.Triggers);

        // The ball leaves by being switched off: the trigger hears of it, a disabled listener does not.
        var deaf = trigger.AddComponent<PhysicsRecorder>();
        // Disabled before the ball is switched off, so the leaving is the event it must miss.
        deaf.Enabled = false;
        ball.SetActive(false);
        rig.Ticks(1);

        // The first entry comes from the two ticks before the ball was switched off, the second
        // from the tick after.
        Assert.Equal([true, false], log.Triggers.Select(t => t.Enter));
        Assert.Empty(deaf.Triggers);
    }
}
