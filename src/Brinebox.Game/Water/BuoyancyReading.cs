using System.Numerics;

namespace Brinebox.Game.Water;

/// <summary>What one physics tick's measurement of a floating body found: the pushes to add, and where.</summary>
/// <remarks>Kept between measuring and pushing, which the scene's buoyancy pass may do on another thread than the scene's.</remarks>
internal struct BuoyancyReading
{
    /// <summary>Whether the body lay asleep in still water, so it was left alone.</summary>
    public bool Resting;

    /// <summary>The water that holds the body; null when none does.</summary>
    public WaterBody? Water;

    /// <summary>Whether the body came into the water this tick, so it strikes the surface.</summary>
    public bool Entered;

    /// <summary>The buoyant push of the submerged polygon (the Exact method) and where it acts.</summary>
    public Vector2 Push, PushAt;

    /// <summary>Whether drag and lift act (the Exact method), with their bounded sum at the centre of mass and their torque.</summary>
    public bool Drags;

    public Vector2 Drag, DragAt;

    public float DragTorque;

    /// <summary>The pushes of the submerged sample circles (the Circles method), in circle order: <see cref="CircleCount"/> of them.</summary>
    public Vector2[] CirclePush, CircleAt;

    public int CircleCount;

    /// <summary>Whether every push and point is finite (the body takes no non-finite force; it logs it).</summary>
    public readonly bool IsFinite()
    {
        if (Water is null)
            return true;
        bool finite = Finite(Push) && Finite(PushAt) && (!Drags || (Finite(Drag) && Finite(DragAt) && float.IsFinite(DragTorque)));
        for (int i = 0; finite && i < CircleCount; i++)
            finite = Finite(CirclePush[i]) && Finite(CircleAt[i]);
        return finite;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
