using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    private sealed class TouchCounter : Component
    {
        public int touches;

        protected override void OnContactBegin(Contact contact) => touches++;
    }

    [Fact]
    public void Touches_beginning_one_after_another_allocate_nothing()
    {
        // Pairs of boxes drifting together, each pair a little wider apart than the last, so that a new touch begins
        // about every other tick. All are close enough from the start for the solver to have paired them, so any garbage
        // when they meet is the world's own bookkeeping of who touches whom.
        const int pairs = 40;
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var counters = new List<TouchCounter>();
        for (int i = 0; i < pairs; i++)
        {
            float gap = 0.05f + 0.0035f * i;
            var left = rig.Box(new Vector2(i * 5f - 0.5f - gap / 2f, 0f));
            var right = rig.Box(new Vector2(i * 5f + 0.5f + gap / 2f, 0f));
            left.GetComponent<RigidBody>()!.Velocity = new Vector2(0.1f, 0f);
            right.GetComponent<RigidBody>()!.Velocity = new Vector2(-0.1f, 0f);
            counters.Add(left.AddComponent<TouchCounter>());
        }
        // The first pair meets alone and unmeasured: the report list's first room is made then.
        for (int tick = 0; tick < 50 && counters[0].touches == 0; tick++)
            rig.Ticks(1);
        Assert.Equal(1, counters.Sum(c => c.touches));

        // The runtime makes the default comparer of a key type once per process, at the first lookup that meets
        // another key: whichever test comes first pays for it.
        _ = EqualityComparer<long>.Default;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Ticks(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(counters, c => Assert.Equal(1, c.touches));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_steady_step_of_moving_bodies_with_drag_triggers_and_welds_allocates_nothing()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 50; i++)
        {
            var rb = rig.Box(new Vector2(i * 3f, 0f)).GetComponent<RigidBody>()!;
            rb.Drag = 0.1f;
            rb.Velocity = new Vector2(0f, 1f);
            rb.AngularVelocity = 0.5f;
            bodies.Add(rb);
        }
        // A weld between two of them, and a trigger the others never reach.
        var joint = bodies[1].Object.AddComponent<FixedJoint>();
        joint.connectedBody = bodies[0];
        rig.Circle(new Vector2(0f, -50f), 1f, trigger: true, body: null);
        rig.Ticks(100);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.World.Step(0.01f);
        rig.World.DispatchReports();
        for (int i = 0; i < 100; i++)
        {
            rig.World.Step(0.01f);
            rig.World.DispatchReports();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(bodies[10].Transform.Position.Y > 1.5f, "the bodies moved all along");
    }
}
