using System.Collections;
using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Game.Parts;

/// <summary>
/// Blows up on a hard contact, at start-up when its threshold is negative, when a fuse runs out or when an
/// expanding blast reaches it: removes its own object, pushes the bodies around, sinks the parts near the
/// centre, lights fuses on other explosives in reach and leaves an effect behind.
/// </summary>
/// <remarks>
/// Closeness k = 1 − distance / <see cref="radius"/>, measured to the position of each collider's object: 1 at the
/// centre, 0 at the rim, negative for a collider that reaches in while its object lies outside. Joints give way
/// only through their break limits under the pushes.
/// </remarks>
public sealed class Explosive : Component
{
    private const float SinkCloseness = 0.6f;
    private const float PushFactor = 500f;
    private const float EffectSeconds = 5f;

    /// <summary>Height above the touch point, world units, at which placing drops a template with this explosive on its root; used above 0.1.</summary>
    public float spawnYoffset;

    /// <summary>Relative contact speed, world units per second, at or above which it goes off; negative: it goes off at start-up.</summary>
    public float threshold = 5f;

    /// <summary>Scales the fuses this blast lights on other explosives, seconds.</summary>
    public float duration = 0.5f;

    /// <summary>Strength of the push.</summary>
    public float power = 10f;

    /// <summary>Reach of the blast, world units.</summary>
    public float radius = 2f;

    /// <summary>Effect spawned where it went off; removed 5 seconds later.</summary>
    public SceneObject? explosionTemplate;

    protected override void OnStart()
    {
        if (threshold < 0f)
            Explode();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (threshold <= contact.RelativeVelocity.Length())
            Explode();
    }

    /// <summary>Goes off now: orders its own removal (at the end of the tick or frame), blasts and spawns the effect.</summary>
    /// <remarks>Until the removal takes effect it can go off again, and each time blasts again.</remarks>
    public void Explode()
    {
        Scene.Remove(Object);
        ProceedExplosion();
        if (explosionTemplate is null)
            return;
        // Under the ship's root, so the effect goes when the ship is removed.
        var effect = Scene.Instantiate(explosionTemplate, Transform.Position, Quaternion.Identity, Object.Parent);
        Scene.Remove(effect, EffectSeconds);
    }

    /// <summary>Lights a fuse on this explosive: it goes off after delay seconds of game time.</summary>
    public void DelayExplosion(float delay) => StartTask(LateExplosion(delay));

    private IEnumerator LateExplosion(float delay)
    {
        yield return Wait.ForSeconds(delay);
        Explode();
    }

    private void ProceedExplosion()
    {
        // Nothing lies within a reach of zero, and k would divide by it.
        if (!(radius > 0f))
            return;
        var p = Transform.Position;
        var c = new Vector2(p.X, p.Y);
        // A fresh list: the fuses and sinkings started below run their first steps inside this loop.
        var hits = Scene.Physics.OverlapCircle(c, radius);
        // One tick's push, wherever it goes off: from a contact inside a tick or from a start-up in the frame.
        // Set off while time stands still, it pushes nothing.
        float dt = Time.TimeScale > 0f ? Time.FixedDeltaTime : 0f;
        foreach (var collider in hits)
        {
            var obj = collider.Object;
            var at = obj.Transform.Position;
            float k = 1f - Vector2.Distance(c, new Vector2(at.X, at.Y)) / radius;

            if (obj.GetComponent<Explosive>() is { } other)
                other.StartTask(other.LateExplosion(2f * duration * k + 0.05f));
            if (k > SinkCloseness && obj.GetComponent<Part>() is { } part)
                part.StartSinking();
            if (obj.GetComponent<RigidBody>() is { } body)
                body.AddForce(Away(c, body.Position) * (dt * k * power * PushFactor));
        }
    }

    /// <summary>The unit vector from a centre towards a point, or zero when they (nearly) coincide.</summary>
    internal static Vector2 Away(Vector2 center, Vector2 point)
    {
        var d = point - center;
        float length = d.Length();
        return length <= 0.00001f ? Vector2.Zero : d / length;
    }
}
