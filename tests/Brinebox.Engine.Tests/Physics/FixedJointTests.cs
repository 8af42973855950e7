/*
 * Checks what a FixedJoint holds, what load it reports and when it lets go. Most tests start from
 * Hanging, which welds a 2-unit mass to a kinematic anchor, then run ticks and read the joint's
 * state and the bodies' positions. The joint sits on one object and names the other side through
 * connectedBody; left unset, it holds its own body to the world. Expected falls follow from the
 * 0.01 second tick: after n ticks from rest a free body has dropped 0.000981 × n(n+1)/2.
 */
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

public class FixedJointTests
{
    /// <summary>A held kinematic anchor at the origin with a joint to a 2-unit mass hanging in gravity 1 unit to its right.</summary>
    private static (PhysicsRig Rig, SceneObject Anchor, SceneObject Load, FixedJoint Joint) Hanging(float breakForce, float breakTorque)
    {
        var rig = new PhysicsRig();
        var anchor = rig.Box(Vector2.Zero, body: RigidBodyType.Kinematic);
        var load = rig.Box(new Vector2(1f, 0f), mass: 2f);
        var joint = anchor.AddComponent<FixedJoint>();
        // Set after AddComponent, so the joint exists for a moment without a partner; no tick runs
        // in between.
        joint.connectedBody = load.GetComponent<RigidBody>();
        joint.breakForce = breakForce;
        joint.breakTorque = breakTorque;
        return (rig, anchor, load, joint);
    }

    [Theory]
    // The load's weight is 2 × 9.81 = 19.62; about the anchor 1 unit away its torque is 19.62 too.
    [InlineData(25f, 25f, false)]
    [InlineData(15f, float.PositiveInfinity, true)]
    [InlineData(float.PositiveInfinity, 15f, true)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, false)]
    public void A_weld_holds_a_load_below_its_limits_and_breaks_above_them(float breakForce, float breakTorque, bool breaks)
    {
        var (rig, anchor, load, joint) = Hanging(breakForce, breakTorque);
        // Must be on the anchor before the first tick, since the overloaded welds break during it.
        var log = anchor.AddComponent<PhysicsRecorder>();

        // One tick is enough for the weld to report the full load, and for an overloaded one to
        // break and leave its object. Infinity on one limit leaves the other as the only possible
        // cause.
        rig.Ticks(1);

        Assert.Equal(19.62f, joint.ReactionForce.Length(), 0.1f);
        Assert.Equal(19.62f, MathF.Abs(joint.ReactionTorque), 0.1f);
        Assert.Equal(breaks, joint.IsBroken);
        Assert.Equal(breaks, joint.IsRemoved);
        Assert.Equal(breaks ? null : joint, anchor.GetComponent<Joint>());
        Assert.Equal(breaks ? [joint] : [], log.Breaks);

        // A weld broken in the first tick leaves 49 ticks of free fall, about 0.000981 × 1225 =
        // 1.2 units, which clears the -1 mark below.
        rig.Ticks(49);

        var p = load.Transform.Position;
        if (breaks)
            Assert.True(p.Y < -1f, $"a freed load falls: y = {p.Y}");
        else
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(1f, 0f)) < 0.02f, $"the load stays: {p}");
    }

    [Fact]
    public void A_weld_without_a_connected_body_holds_its_body_to_the_world()
    {
        var rig = new PhysicsRig();
        var obj = rig.Box(new Vector2(3f, 4f), mass: 2f);
        var joint = obj.AddComponent<FixedJoint>();

        rig.Ticks(100);

        Assert.True(joint.IsAttached);
        Assert.Equal(3f, obj.Transform.Position.X, 0.01f);
        Assert.Equal(4f, obj.Transform.Position.Y, 0.01f);
        // Anchored at the body's own centre: the weight, and no torque.
        Assert.Equal(19.62f, joint.ReactionForce.Length(), 0.1f);
        Assert.Equal(0f, joint.ReactionTorque, 0.1f);
    }

    [Fact]
    public void Welded_bodies_stay_welded_after_their_objects_are_switched_off_and_on()
    {
        // Infinite limits keep the weld from breaking when it has to stop the falling load later
        // on.
        var (rig, anchor, load, joint) = Hanging(float.PositiveInfinity, float.PositiveInfinity);
        rig.Ticks(5);

        // The joint lives on the anchor, so switching that object off detaches the weld while the
        // load stays in the simulation.
        anchor.SetActive(false);
        rig.Ticks(5);
        Assert.False(joint.IsAttached);
        Assert.False(load.GetComponent<RigidBody>()!.Velocity.Y > 0f);

        anchor.SetActive(true);
        rig.Ticks(50);

        Assert.True(joint.IsAttached);
        // While the anchor was off the load fell freely for 5 ticks, then the weld held it where it was then.
        var p = load.Transform.Position;
        // Five ticks of free fall come to 0.000981 × 15, about 0.015 units. The upper bound proves
        // that the load did fall, the lower one that the weld then stopped it.
        Assert.InRange(p.Y, -0.05f, -0.005f);
        Assert.Equal(1f, p.X, 0.02f);
    }

    [Fact]
    public void A_joint_connected_right_after_it_is_added_never_holds_to_the_world_meanwhile()
    {
        var rig = new PhysicsRig();
        var a = rig.Box(Vector2.Zero);
        var b = rig.Box(new Vector2(1f, 0f));
        var joint = b.AddComponent<FixedJoint>();
        joint.connectedBody = a.GetComponent<RigidBody>();

        rig.Ticks(1);

        // Both fall freely together: one tick of gravity, g dt² = 0.000981.
        Assert.True(joint.IsAttached);
        // The tolerance is about a hundredth of the fall, so a body held to the world for this one
        // tick would stay near 0 and fail.
        Assert.Equal(-0.000981f, a.Transform.Position.Y, 1e-5f);
        Assert.Equal(-0.000981f, b.Transform.Position.Y, 1e-5f);
    }

    [Fact]
    public void Changing_the_connected_body_welds_to_the_new_one()
    {
        var (rig, anchor, load, joint) = Hanging(float.PositiveInfinity, float.PositiveInfinity);
        var other = rig.Box(new Vector2(-1f, 0f), mass: 2f);
        rig.Ticks(10);
        // Ten ticks of free fall put it near -0.054. The weld must keep this height, not draw the
        // body back to where it was created.
        float caught = other.Transform.Position.Y;

        joint.connectedBody = other.GetComponent<RigidBody>();
        rig.Ticks(50);

        // The new body is held where the change found it (it had been falling freely until then).
        Assert.True(joint.IsAttached);
        // Fifty ticks without the weld drop it about 0.000981 × 1275 = 1.25 units.
        Assert.True(load.Transform.Position.Y < -1f, "the first load falls once let go");
        Assert.Equal(caught, other.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_weld_between_kinematic_blocks_moved_by_code_stays_sound()
    {
        var rig = new PhysicsRig();
        var a = rig.Box(Vector2.Zero, body: RigidBodyType.Kinematic);
        var b = rig.Box(new Vector2(1f, 0f), body: RigidBodyType.Kinematic);
        var joint = a.AddComponent<FixedJoint>();
        joint.connectedBody = b.GetComponent<RigidBody>();
        joint.breakForce = 1f;

        for (int i = 0; i < 60; i++)
        {
            // Code places the block before each tick and takes it straight through b, reaching x =
            // 1 at i = 5. The last value is 0.2 × 59 = 11.8.
            a.Transform.Position = new Vector3(0.2f * i, 0f, 0f);
            rig.Ticks(1);
        }

        // Neither side can be pushed, so the weld exerts nothing and never breaks.
        Assert.False(joint.IsBroken);
        Assert.False(a.IsRemoved || b.IsRemoved);
        Assert.Equal(new Vector3(1f, 0f, 0f), b.Transform.Position);
        Assert.Equal(11.8f, a.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Any_joint_on_an_object_can_be_asked_for_through_the_base_kind()
    {
        // The limits lie far below the load's weight, but no tick runs here, so the joint is still
        // intact when it is looked up.
        var (_, anchor, _, joint) = Hanging(1f, 1f);

        Assert.Same(joint, anchor.GetComponent<Joint>());
        Assert.Same(anchor.GetComponent<RigidBody>(), joint.Body);
    }
}
