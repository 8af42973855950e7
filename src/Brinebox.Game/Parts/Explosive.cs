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

    // Game time at which the earliest fuse burning on this explosive runs out; infinite while none burns.
    private float fuseRunsOutAt = float.PositiveInfinity;

    protected override void OnStart()
    {
        if (threshold < 0f)
            Explode();
    }

    // Fuses end with the object's deactivation.
    protected override void OnDisable() => fuseRunsOutAt = float.PositiveInfinity;

    protected override void OnContactBegin(Contact contact)
    {
        if (threshold <= contact.RelativeVelocity.Length())
            Explode();
    }

    /// <summary>Goes off now: orders its own removal (at the end of the tick or frame), blasts and spawns the effect.</summary>
    /// <remarks>
    /// Until the removal takes effect it can go off again, and each time blasts again. When the tick's blast work is
    /// spent (hundreds going off together), the blast and its effect are carried to the next tick (<see cref="BlastQueue"/>).
    /// </remarks>
    public void Explode()
    {
        Scene.Remove(Object);
        ProceedExplosion();
    }

    /// <summary>Lights a fuse on this explosive: it goes off after delay seconds of game time.</summary>
    public void DelayExplosion(float delay) => StartTask(LateExplosion(delay));

    /// <summary>Lights a fuse from another explosive's blast, unless one burning already makes it pointless.</summary>
    /// <remarks>
    /// A fuse that runs out two ticks or more after one already burning can only end with this explosive's removal: the
    /// earlier fuse sets it off and the removal follows that tick. Leaving such fuses out changes nothing in the world
    /// and keeps a pile of N explosives from lighting N × N of them.
    /// </remarks>
    internal void LightFuse(float delay)
    {
        float runsOutAt = Time.Time + delay;
        if (runsOutAt >= fuseRunsOutAt + 2f * Time.FixedDeltaTime)
            return;
        fuseRunsOutAt = MathF.Min(fuseRunsOutAt, runsOutAt);
        StartTask(LateExplosion(delay));
    }

    private IEnumerator LateExplosion(float delay)
    {
        yield return Wait.ForSeconds(delay);
        Explode();
    }

    private void ProceedExplosion()
    {
        // One tick's push, wherever it goes off: from a contact inside a tick or from a start-up in the frame.
        // Set off while time stands still, it pushes nothing.
        float pushSeconds = Time.TimeScale > 0f ? Time.FixedDeltaTime : 0f;
        var blast = new PendingBlast(Scene, Transform.Position, radius, power, duration, pushSeconds, explosionTemplate, Object.Parent);
        var queue = BlastQueue.Of(Scene);
        if (queue.HasRoom())
            blast.Run(queue);
        else
            queue.Defer(blast);
    }

    /// <summary>The unit vector from a centre towards a point, or zero when they (nearly) coincide.</summary>
    internal static Vector2 Away(Vector2 center, Vector2 point)
    {
        var d = point - center;
        float length = d.Length();
        return length <= 0.00001f ? Vector2.Zero : d / length;
    }
}
