using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Physics;

/// <summary>A headless scene whose every frame is exactly one physics tick, with builders for bodies and colliders.</summary>
internal sealed class PhysicsRig
{
    public PhysicsRig(float tick = 0.01f)
    {
        Host = new HeadlessHost(frameLength: tick);
        Scene.Clock.FixedDeltaTime = tick;
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public PhysicsWorld World => Scene.Physics;

    public void Ticks(int count) => Host.RunFrames(count);

    /// <summary>An axis-aligned rectangle outline centred on the origin.</summary>
    public static Vector2[] Rect(float width, float height, float dx = 0f, float dy = 0f) =>
    [
        new(dx - width / 2, dy - height / 2), new(dx + width / 2, dy - height / 2),
        new(dx + width / 2, dy + height / 2), new(dx - width / 2, dy + height / 2),
    ];

    /// <summary>An L of three unit squares: (0,0)-(2,1) along the bottom and (0,1)-(1,2) above its left end.</summary>
    public static Vector2[] LShape() => [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>An object with a polygon collider and, unless static, a rigid body.</summary>
    public SceneObject Polygon(Vector2 at, Vector2[] points, float mass = 1f, RigidBodyType? body = RigidBodyType.Dynamic, float z = 0f)
    {
        var obj = new SceneObject("Polygon");
        obj.Transform.LocalPosition = new Vector3(at, z);
        obj.AddComponent<PolygonCollider>().Points = points;
        if (body is { } type)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.Mass = mass;
            rb.BodyType = type;
            rb.AngularDrag = 0f;
        }
        Scene.Add(obj);
        return obj;
    }

    public SceneObject Box(Vector2 at, float size = 1f, float mass = 1f, RigidBodyType? body = RigidBodyType.Dynamic, float z = 0f) =>
        Polygon(at, Rect(size, size), mass, body, z);

    /// <summary>An object with a circle collider and, unless static, a rigid body.</summary>
    public SceneObject Circle(Vector2 at, float radius, bool trigger = false, RigidBodyType? body = RigidBodyType.Dynamic)
    {
        var obj = new SceneObject("Circle");
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.isTrigger = trigger;
        if (body is { } type)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.BodyType = type;
            rb.AngularDrag = 0f;
        }
        Scene.Add(obj);
        return obj;
    }
}
