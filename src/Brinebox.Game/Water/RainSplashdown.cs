using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>
/// Drops of the emitter on the same object vanish where they reach a water surface, and each leaves a small ring
/// there (<see cref="rings"/>).
/// </summary>
/// <remarks>
/// At most <see cref="ringsPerFrame"/> drops a frame leave a ring, so the heaviest rain costs a bounded few; at that
/// rate the sea is covered in rings anyway.
/// </remarks>
public sealed class RainSplashdown : Component
{
    /// <summary>Draws the rings the drops leave; none without it.</summary>
    public RainRings? rings;

    /// <summary>Most drops a frame that leave a ring.</summary>
    public int ringsPerFrame = 24;

    [RuntimeState] private ParticleEmitter? emitter;

    // The x where each of this frame's drops met the surface, reused from frame to frame.
    private readonly List<float> landed = [];

    protected override void OnStart() => emitter = GetComponent<ParticleEmitter>();

    protected override void OnFrame()
    {
        if (emitter is null || emitter.ParticleCount == 0)
            return;
        landed.Clear();
        foreach (var water in WaterBody.waterBodies(Scene))
        {
            if (!water.IsActiveAndEnabled)
                continue;
            emitter.RemoveWhere((water, landed), static (drop, state) => Landed(state.water, drop.Position, state.landed));
        }
        Rings();
    }

    private static bool Landed(WaterBody water, Vector2 point, List<float> landed)
    {
        var box = water.bounds;
        if (point.X < box.Min.X || point.X > box.Max.X || point.Y < box.Min.Y || water.GetSubmerged(point) <= 0f)
            return false;
        landed.Add(point.X);
        return true;
    }

    private void Rings()
    {
        if (rings is null)
            return;
        int count = Math.Min(landed.Count, Math.Max(0, ringsPerFrame));
        for (int i = 0; i < count; i++)
            rings.Add(landed[i]);
    }
}
