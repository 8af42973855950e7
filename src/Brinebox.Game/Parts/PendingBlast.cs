using System.Numerics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>An explosive's blast as it went off: where, how strong, and the effect to leave; run at once or in a later tick.</summary>
/// <remarks>Taken whole when the explosive goes off, so a blast carried to a later tick acts as if its explosive were still there.</remarks>
public readonly record struct PendingBlast(Scene Scene, Vector3 Position, float Radius, float Power, float Duration, float PushSeconds, SceneObject? Effect, SceneObject? Parent)
{
    private const float SinkCloseness = 0.6f;
    private const float PushFactor = 500f;
    private const float EffectSeconds = 5f;

    /// <summary>Pushes the bodies around, sinks the parts near the centre, lights fuses in reach and leaves the effect, counting the work.</summary>
    public void Run(BlastQueue budget)
    {
        Push(budget);
        if (Effect is null || Parent is { IsRemoved: true })
            return;
        budget.Spend(BlastQueue.EffectCost);
        // Under the ship's root, so the effect goes when the ship is removed.
        var effect = Scene.Instantiate(Effect, Position, Quaternion.Identity, Parent);
        Scene.Remove(effect, EffectSeconds);
    }

    private void Push(BlastQueue budget)
    {
        // Nothing lies within a reach of zero, and k would divide by it.
        if (!(Radius > 0f))
            return;
        var c = new Vector2(Position.X, Position.Y);
        // A fresh list: the fuses and sinkings started below run their first steps inside this loop.
        var hits = Scene.Physics.OverlapCircle(c, Radius);
        budget.Spend(hits.Count);
        foreach (var collider in hits)
        {
            var obj = collider.Object;
            var at = obj.Transform.Position;
            float k = 1f - Vector2.Distance(c, new Vector2(at.X, at.Y)) / Radius;

            if (obj.GetComponent<Explosive>() is { } other)
                other.LightFuse(2f * Duration * k + 0.05f);
            if (k > SinkCloseness && obj.GetComponent<Part>() is { } part)
                part.StartSinking();
            if (obj.GetComponent<RigidBody>() is { } body)
                body.AddForce(Explosive.Away(c, body.Position) * (PushSeconds * k * Power * PushFactor));
        }
    }
}
