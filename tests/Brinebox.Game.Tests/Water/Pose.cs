using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Tests.Water;

/// <summary>
/// Puts a body at an exact pose and velocity in the next physics tick, once, just before the buoyant bodies (it starts
/// first, so it ticks first): the buoyancy of that tick then sees exactly these values.
/// </summary>
public sealed class Pose : Component
{
    private RigidBody? target;
    private Vector2 position;
    private Vector2 velocity;
    private float angle;

    public void Arm(RigidBody body, Vector2 at, Vector2 moving = default, float degrees = 0f)
    {
        target = body;
        position = at;
        velocity = moving;
        angle = degrees;
    }

    protected override void OnPhysicsTick()
    {
        if (target is null)
            return;
        target.Transform.Position = new Vector3(position, 0f);
        target.Transform.Angle2D = angle;
        target.Velocity = velocity;
        target.AngularVelocity = 0f;
        target = null;
    }
}
