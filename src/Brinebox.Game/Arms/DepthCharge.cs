using System.Numerics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Parts;
using Brinebox.Game.Water;

namespace Brinebox.Game.Arms;

/// <summary>
/// A charge that sinks and goes off once it is <see cref="depth"/> below the surface; the <see cref="Explosive"/> on
/// its object sets it off earlier on a hard enough contact (a hull, the seabed).
/// </summary>
public sealed class DepthCharge : Component
{
    /// <summary>Depth under the surface at which it goes off, world units.</summary>
    public float depth = 2.5f;

    /// <summary>Deepest it has been so far, world units under the surface (negative above it).</summary>
    [RuntimeState] public float deepest = float.NegativeInfinity;

    [RuntimeState] private Explosive? explosive;

    protected override void OnStart()
    {
        explosive = GetComponent<Explosive>();
        bool sound = ContentCheck.Present(this, explosive, "its explosive")
            && ContentCheck.InRange(this, "depth", depth, 0.1f, 100f)
            && ContentCheck.InRange(this, "blast radius", explosive!.radius, 0.05f, ContentCheck.MaxBlastRadius);
        if (!sound)
            Enabled = false;
    }

    protected override void OnPhysicsTick()
    {
        if (explosive is null || IsRemovalPending)
            return;
        var p = Transform.Position;
        if (SeaDepth.Under(Scene, new Vector2(p.X, p.Y), out float d) is null)
            return;
        deepest = MathF.Max(deepest, d);
        if (d >= depth)
            explosive.Explode();
    }
}
