using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>
/// A calm welded cluster becomes one solver body and its parts keep every meaning they had; whatever the one body
/// cannot answer brings the parts and welds back first, and a weld still breaks when it would have.
/// </summary>
public class FusionTests
{
    // Long enough for a cluster to fuse.
    private const int Calm = PhysicsWorld.CalmTicksToFuse + PhysicsWorld.FuseEveryTicks;

    /// <summary>Unit boxes A, B, C in a row in weightless space, welded A–B and B–C, with limits of 100 and 50.</summary>
    private static (PhysicsRig Rig, SceneObject[] Parts, FixedJoint[] Welds) Row(bool fusion = true, int count = 3)
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        rig.World.Fusion = fusion;
        var parts = new SceneObject[count];
        var welds = new FixedJoint[count - 1];
        for (int i = 0; i < count; i++)
        {
            parts[i] = rig.Box(new(i, 0f), mass: 1f + i);
            if (i == 0)
                continue;
            welds[i - 1] = parts[i].AddComponent<FixedJoint>();
            welds[i - 1].connectedBody = parts[i - 1].GetComponent<RigidBody>();
            welds[i - 1].breakForce = 100f;
            welds[i - 1].breakTorque = 50f;
        }
        return (rig, parts, welds);
    }

    private static RigidBody Body(SceneObject part) => part.GetComponent<RigidBody>()!;

    /// <summary>A row moving at a sixth of a unit a second, fused under a holder object that may carry a body of its own.</summary>
    private static (PhysicsRig Rig, SceneObject[] Parts, SceneObject Holder, WeldCluster Cluster) FusedUnderHolder(bool holderIsBody)
    {
        var (rig, parts, _) = Row();
        var holder = new SceneObject("Holder");
        if (holderIsBody)
            holder.AddComponent<RigidBody>().BodyType = RigidBodyType.Kinematic;
        rig.Scene.Add(holder);
        foreach (var part in parts)
            part.SetParent(holder);
        Body(parts[1]).Velocity = new Vector2(0.5f, 0f);
        rig.Ticks(Calm);
        var cluster = Body(parts[0]).Cluster;
        Assert.NotNull(cluster);
        return (rig, parts, holder, cluster);
    }

    // Written back, by the compound or by the world: the parts move on with the row's momentum.
    private static void AssertMovesOnWithTheRow(PhysicsRig rig, SceneObject part)
    {
        var before = part.Transform.Position;
        rig.Ticks(1);
        Assert.Equal(before.X + 0.01f / 6f, part.Transform.Position.X, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_under_another_body_fuses_and_leaves_writing_its_parts_back_to_the_world_in_turn(bool underBody)
    {
        // Writing the upper body moves the parts, so no compound may write them while the world writes that one.
        var (rig, parts, _, cluster) = FusedUnderHolder(holderIsBody: underBody);

        Assert.Equal(!underBody, cluster.WritesAlone);
        AssertMovesOnWithTheRow(rig, parts[2]);
    }

    [Fact]
    public void A_body_put_on_what_holds_a_fused_row_has_the_world_write_the_parts_back_in_turn_from_the_next_tick()
    {
        var (rig, parts, holder, cluster) = FusedUnderHolder(holderIsBody: false);
        Assert.True(cluster.WritesAlone);

        holder.AddComponent<RigidBody>().BodyType = RigidBodyType.Kinematic;
        AssertMovesOnWithTheRow(rig, parts[2]);

        Assert.Same(cluster, Body(parts[0]).Cluster);
        Assert.False(cluster.WritesAlone);
    }

    [Fact]
    public void A_calm_row_fuses_and_each_part_moves_reads_and_loads_its_weld_as_without_fusion()
    {
        var runs = new[] { Row(fusion: true), Row(fusion: false) };
        foreach (var (rig, parts, _) in runs)
        {
            Body(parts[1]).Velocity = new Vector2(0.5f, 0.2f);
            Body(parts[1]).AngularVelocity = 0.3f;
            rig.Ticks(Calm);
            // From here on a steady push off the end's centre: it turns the row and loads the welds.
            var push = parts[2].AddComponent<ForcePusher>();
            push.force = new Vector2(0f, 4f);
            push.offset = new Vector2(0.3f, 0f);
            rig.Ticks(40);
        }
        var (fused, unfused) = (runs[0], runs[1]);
        Assert.Equal(3, fused.Rig.World.FusedBodies);
        Assert.Equal(0, unfused.Rig.World.FusedBodies);
        Assert.All(fused.Welds, w => Assert.True(w.IsAttached));
        var estimated = fused.Welds.Select(w => (w.ReactionForce, w.ReactionTorque)).ToArray();
        var carried = unfused.Welds.Select(w => (w.ReactionForce, w.ReactionTorque)).ToArray();
        // Coming apart between ticks hands on the motion and nothing of the push the compound already took.
        foreach (var (rig, parts, _) in runs)
        {
            Body(parts[0]).AngularVelocity = Body(parts[0]).AngularVelocity;
            rig.Ticks(10);
        }
        Assert.Equal(0, fused.Rig.World.FusedBodies);
        for (int i = 0; i < 3; i++)
        {
            RigidBody a = Body(fused.Parts[i]), b = Body(unfused.Parts[i]);
            Assert.True(Vector2.Distance(a.Position, b.Position) < 2e-3f, $"part {i} at {a.Position}, unfused {b.Position}");
            Assert.Equal(b.Transform.Angle2D, a.Transform.Angle2D, 0.1f);
            Assert.True(Vector2.Distance(a.Velocity, b.Velocity) < 2e-3f, $"part {i} moves at {a.Velocity}, unfused {b.Velocity}");
            Assert.Equal(b.AngularVelocity, a.AngularVelocity, 2e-3f);
            Assert.True(Vector2.Distance(a.CenterOfMass, b.CenterOfMass) < 2e-3f);
            Assert.Equal(b.Inertia, a.Inertia, 1e-5f);
            var point = b.Position + new Vector2(0.4f, 0.4f);
            Assert.True(Vector2.Distance(a.GetPointVelocity(point), b.GetPointVelocity(point)) < 3e-3f);
        }
        // The loads estimated while fused were what the welds carried.
        for (int w = 0; w < 2; w++)
        {
            var (force, torque) = estimated[w];
            var (realForce, realTorque) = carried[w];
            Assert.True(Vector2.Distance(force, realForce) < 0.05f * realForce.Length() + 1e-3f, $"weld {w} estimated at {force}, carried {realForce}");
            Assert.Equal(realTorque, torque, 0.05f * MathF.Abs(realTorque) + 1e-3f);
        }
    }

    public static TheoryData<string> Triggers() =>
    [
        "velocity set", "angular velocity set", "object moved", "mass changed", "made kinematic", "weld removed",
        "weld disabled", "limit lowered", "joint added", "collider added", "collider removed", "part removed",
    ];

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Whatever_the_one_body_cannot_answer_brings_the_parts_and_welds_back_at_once(string trigger)
    {
        var (rig, parts, welds) = Row();
        rig.Ticks(Calm);
        Assert.Equal(3, rig.World.FusedBodies);
        var middle = Body(parts[1]);

        switch (trigger)
        {
            case "velocity set": middle.Velocity = new Vector2(1f, 0f); break;
            case "angular velocity set": middle.AngularVelocity = 1f; break;
            case "object moved": parts[1].Transform.Position += new Vector3(0f, 0.001f, 0f); break;
            case "mass changed": middle.Mass = 3f; break;
            case "made kinematic": middle.BodyType = RigidBodyType.Kinematic; break;
            case "weld removed": rig.Scene.Remove(welds[0]); break;
            case "weld disabled": welds[0].Enabled = false; break;
            case "limit lowered": welds[1].breakForce = 50f; break;
            case "joint added": parts[1].AddComponent<FixedJoint>(); break;
            case "collider added": parts[1].AddComponent<CircleCollider>().Radius = 0.2f; break;
            case "collider removed": parts[1].GetComponent<PolygonCollider>()!.Enabled = false; break;
            case "part removed": rig.Scene.Remove(parts[2]); break;
        }
        rig.Ticks(1);

        Assert.Equal(0, rig.World.FusedBodies);
        Assert.All(welds.Where(w => !w.IsRemoved && w.IsActiveAndEnabled), w => Assert.False(w.IsHeld));
        // And it stays apart while the change is fresh: a ship is not fused again the tick after code touched it.
        rig.Ticks(5);
        Assert.Equal(0, rig.World.FusedBodies);
    }

    [Fact]
    public void Setting_a_velocity_gives_the_part_exactly_that_velocity_and_its_neighbours_the_shared_motion()
    {
        var (rig, parts, _) = Row();
        Body(parts[0]).Velocity = new Vector2(0f, 1f);
        rig.Ticks(Calm);
        var before = Body(parts[2]).Velocity;

        Body(parts[1]).Velocity = new Vector2(2f, 0f);

        Assert.Equal(new Vector2(2f, 0f), Body(parts[1]).Velocity);
        Assert.Equal(before, Body(parts[2]).Velocity);
    }

    [Fact]
    public void A_body_coming_near_brings_the_ship_apart_before_it_touches()
    {
        var (rig, parts, _) = Row();
        rig.Ticks(Calm);
        var onC = parts[2].AddComponent<PhysicsRecorder>();
        var stone = rig.Box(new(2f, 3f), size: 0.5f);
        Body(stone).Velocity = new Vector2(0f, -4f);

        bool apartBeforeTouch = false;
        for (int i = 0; i < 100 && onC.Contacts.Count == 0; i++)
        {
            rig.Ticks(1);
            apartBeforeTouch |= rig.World.FusedBodies == 0 && onC.Contacts.Count == 0;
        }

        Assert.True(apartBeforeTouch);
        Assert.Single(onC.Contacts);
        Assert.Equal(stone, onC.Contacts[0].Other.Object);
    }

    [Fact]
    public void A_load_past_half_a_limit_goes_to_the_real_welds_so_they_break_on_the_same_tick()
    {
        long BreakTick(bool fusion)
        {
            var (rig, parts, welds) = Row(fusion);
            rig.Ticks(Calm);
            // A push that grows every tick until the weld to the end gives.
            var push = parts[2].AddComponent<GrowingPush>();
            push.step = new Vector2(0f, 3f);
            for (int i = 0; i < 400 && !welds[1].IsBroken; i++)
                rig.Ticks(1);
            Assert.True(welds[1].IsBroken);
            Assert.False(welds[0].IsBroken);
            return rig.Scene.Clock.TickCount;
        }

        Assert.Equal(BreakTick(fusion: false), BreakTick(fusion: true));
    }

    [Fact]
    public void A_cycle_of_welds_fuses_and_each_weld_is_taken_to_carry_the_whole_of_the_cuts_it_lies_across()
    {
        var (rig, parts, welds) = Row(count: 3);
        var closing = parts[2].AddComponent<FixedJoint>();
        closing.connectedBody = Body(parts[0]);
        closing.breakForce = 100f;
        closing.breakTorque = 50f;
        rig.Ticks(Calm);
        Assert.Equal(3, rig.World.FusedBodies);

        var push = parts[2].AddComponent<ForcePusher>();
        push.force = new Vector2(0f, 10f);
        rig.Ticks(2);

        // Rigidly, as the row turns, the end passes on about 1.9 of its push of 10 and the middle needs about 2.3 from
        // the rest. Either path round the cycle could carry those: each weld is taken to carry the whole of every cut
        // it lies across, the tree's weld to the end the first, the one between the end and the middle both.
        Assert.Equal(3, rig.World.FusedBodies);
        Assert.InRange(closing.ReactionForce.Length(), 1.8f, 2.0f);
        Assert.InRange(welds[1].ReactionForce.Length(), 2.2f, 2.4f);
    }

    [Fact]
    public void A_trigger_over_a_ship_that_fuses_and_comes_apart_sees_one_enter_and_no_leave()
    {
        var (rig, parts, _) = Row();
        var sensor = rig.Circle(new(1f, 0f), 0.3f, trigger: true, body: null);
        var seen = sensor.AddComponent<PhysicsRecorder>();
        rig.Ticks(Calm);
        Assert.Equal(3, rig.World.FusedBodies);

        Body(parts[1]).Velocity = Vector2.Zero;
        rig.Ticks(Calm);

        Assert.Equal([(true, parts[1])], seen.Triggers.Select(t => (t.Enter, t.Other.Object)));
    }

    [Fact]
    public void Turning_fusion_off_brings_every_cluster_apart()
    {
        var (rig, _, welds) = Row();
        rig.Ticks(Calm);
        Assert.Equal(1, rig.World.FusedClusters);

        rig.World.Fusion = false;
        rig.Ticks(Calm);

        Assert.Equal(0, rig.World.FusedBodies);
        Assert.All(welds, w => Assert.False(w.IsHeld));
    }

    /// <summary>Adds a force at its body's centre that grows by a step every physics tick.</summary>
    private sealed class GrowingPush : Component
    {
        public Vector2 step;
        private Vector2 force;

        protected override void OnPhysicsTick()
        {
            force += step;
            GetComponent<RigidBody>()!.AddForce(force);
        }
    }
}
