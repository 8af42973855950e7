using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>Drops of the emitter on the same object vanish where they reach a water surface.</summary>
public sealed class RainSplashdown : Component
{
    [RuntimeState] private ParticleEmitter? emitter;

    protected override void OnStart() => emitter = GetComponent<ParticleEmitter>();

    protected override void OnFrame()
    {
        if (emitter is null || emitter.ParticleCount == 0)
            return;
        foreach (var water in WaterBody.waterBodies(Scene))
        {
            if (!water.IsActiveAndEnabled)
                continue;
            emitter.RemoveWhere(water, static (drop, wb) => InWater(wb, drop.Position));
        }
    }

    private static bool InWater(WaterBody water, System.Numerics.Vector2 point)
    {
        var box = water.bounds;
        return point.X >= box.Min.X && point.X <= box.Max.X && point.Y >= box.Min.Y && water.GetSubmerged(point) > 0f;
    }
}
