using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Water;

/// <summary>Sets the rain emitter's rate from the rain slider, in whole steps, and slants the rain in the map's wind.</summary>
public sealed class RainController : Component
{
    /// <summary>The rain emitter on the same object.</summary>
    [RuntimeState] public ParticleEmitter? ps;

    protected override void OnCreate()
    {
        ps = GetComponent<ParticleEmitter>();
        UpdateIntesity(0f);
    }

    /// <summary>Rate = 15 × n² drops per second, n the whole part of the intensity (a hair above it counts).</summary>
    public void UpdateIntesity(float _newIntensity)
    {
        if (ps is null)
            return;
        int n = (int)(_newIntensity + 0.01f);
        float whole = n;
        ps.rate = n == 0 ? 0f : 15f * whole * whole;
    }

    /// <summary>Slants the falling drops for a wind of this speed, world units per second (positive blows to the right).</summary>
    public void SetWind(float speed)
    {
        if (ps is null || !float.IsFinite(speed))
            return;
        ps.direction = MathF.Atan2(-ps.startSpeed, speed) * (180f / MathF.PI);
    }
}
