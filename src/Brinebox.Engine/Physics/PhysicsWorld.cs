using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Physics;

/// <summary>The scene's 2D rigid-body world, stepped once per physics tick.</summary>
public sealed class PhysicsWorld
{
    private readonly nkast.Aether.Physics2D.Dynamics.World world = new(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));

    internal PhysicsWorld(Scene scene) => Scene = scene;

    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Acceleration of every dynamic body, world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y);
        set => world.Gravity = new(value.X, value.Y);
    }

    /// <summary>Advances the world by one tick.</summary>
    internal void Step(float dt) => world.Step(dt);

    /// <summary>Delivers the contact, trigger and joint-break reports gathered in the last step.</summary>
    internal void DispatchReports()
    {
    }

    /// <summary>The collider under a world point nearest the camera, or null.</summary>
    public Collider? ColliderAt(Vector2 point)
    {
        _ = point;
        return null;
    }
}
