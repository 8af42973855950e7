using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>
/// An expanding blast: a trigger circle that grows from radius 0 to <see cref="radius"/> over <see cref="duration"/>
/// seconds of game time, pushes the bodies inside it outwards every physics tick, sets off every explosive it reaches
/// and removes itself when the time is up.
/// </summary>
/// <remarks>
/// The push on a body at distance d is Δt × (<see cref="curRadius"/> − d + 0.5) × <see cref="power"/> × 100 outwards:
/// it grows the further inside the rim the body lies.
/// </remarks>
public sealed class Explosion2D : Component
{
    private const float PushFactor = 100f;

    /// <summary>Seconds of game time over which the circle grows; must be greater than 0.</summary>
    public float duration = 0.5f;

    /// <summary>Strength of the push.</summary>
    public float power = 10f;

    /// <summary>Full radius of the circle, world units.</summary>
    public float radius = 4f;

    /// <summary>Radius of the circle in the current tick.</summary>
    [RuntimeState] public float curRadius;

    /// <summary>Game time at which the blast was created.</summary>
    [RuntimeState] public float startTime;

    /// <summary>The trigger circle on the blast's object.</summary>
    [RuntimeState] public CircleCollider? collider;

    /// <summary>Objects whose colliders are inside the circle, in order of entry, one entry per entering collider.</summary>
    [RuntimeState] public List<SceneObject> bodies = [];

    /// <summary>Sets the duration, power and radius at once.</summary>
    public void SetExplosion2D(float duration, float power, float radius)
    {
        this.duration = duration;
        this.power = power;
        this.radius = radius;
    }

    protected override void OnCreate()
    {
        collider = GetComponent<CircleCollider>() ?? Object.AddComponent<CircleCollider>();
        collider.isTrigger = true;
        collider.Radius = 0f;
        startTime = Time.Time;
    }

    protected override void OnPhysicsTick()
    {
        float e = Time.Time - startTime;
        // The last tick reaches just beyond the full radius.
        if (e > duration)
            e = duration + 0.001f;
        curRadius = radius * e / duration;
        collider!.Radius = curRadius;

        int i = 0;
        while (i < bodies.Count)
        {
            var entry = bodies[i];
            if (entry.IsRemoved)
            {
                bodies.RemoveAt(i);
            }
            else if (entry.GetComponent<Explosive>() is { } explosive)
            {
                bodies.RemoveAt(i);
                explosive.Explode();
            }
            else
            {
                i++;
            }
        }

        PushBodies();
        if (e >= duration)
            Scene.Remove(Object);
    }

    protected override void OnTriggerEnter(Collider other) => bodies.Add(other.Object);

    protected override void OnTriggerLeave(Collider other) => bodies.Remove(other.Object);

    private void PushBodies()
    {
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y);
        float dt = Time.DeltaTime;
        foreach (var entry in bodies)
        {
            if (entry.GetComponent<RigidBody>() is not { } body)
                continue;
            float d = Vector2.Distance(c, body.Position);
            body.AddForce(Explosive.Away(c, body.Position) * (dt * (curRadius - d + 0.5f) * power * PushFactor));
        }
    }
}
