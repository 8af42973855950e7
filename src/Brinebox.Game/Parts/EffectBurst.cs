using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>Throws out a one-off burst from the particle emitter on its object at start-up (flash, debris, smoke of a blast).</summary>
/// <remarks>Give the emitter <c>playOnStart</c> false, so that the burst is all it emits.</remarks>
public sealed class EffectBurst : Component
{
    /// <summary>Particles thrown out at once.</summary>
    public int count = 20;

    protected override void OnStart() => GetComponent<ParticleEmitter>()?.Emit(count);
}
