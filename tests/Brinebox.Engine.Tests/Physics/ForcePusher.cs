using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>Adds a force to its object's body every physics tick, at an offset from the object's position.</summary>
internal sealed class ForcePusher : Component
{
    public Vector2 force;
    public Vector2 offset;
    public int ticks = int.MaxValue;

    protected override void OnPhysicsTick()
    {
        if (ticks-- <= 0)
            return;
        var rb = GetComponent<RigidBody>()!;
        rb.AddForceAtPosition(force, rb.Position + offset);
    }
}
