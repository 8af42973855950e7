using System.Numerics;
using Brinebox.Engine.Physics;

namespace Brinebox.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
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
