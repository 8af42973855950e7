using System.Numerics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Game.Water;

// A tick's buoyancy in two halves: the measurement, which only reads, and the pushes it adds to the body. The
// scene's buoyancy pass does both for many bodies at once on several threads, and leaves to the scene's thread what
// touches more than the body itself.
public sealed partial class BuoyantBody
{
    private BuoyancyReading reading = new() { CirclePush = [], CircleAt = [] };

    /// <summary>Brings up to date, on the scene's thread, the mappings the body's own is made from: its ancestors may be shared.</summary>
    internal void PrepareForPiece()
    {
        if (Object.Parent is { } parent)
            _ = parent.Transform.LocalToWorld;
    }

    /// <summary>The body's tick as a piece of the pass does it; false when the rest must be done on the scene's thread.</summary>
    internal bool TickInPiece(ClipScratch buffers)
    {
        if (!TakesPart())
            return true;
        if (DebugView() is not null)
            return false;
        Measure(buffers, Transform.LocalToWorld, draw: null);
        // A push wakes a sleeping body, which touches its contacts; a non-finite one is logged; a strike moves the
        // surface every floating body shares.
        if (reading.Resting)
            return true;
        if (reading.Entered || rb!.IsSleeping || !reading.IsFinite())
            return false;
        Apply();
        return true;
    }

    /// <summary>The body's tick, or what a piece left of it, on the scene's thread.</summary>
    internal void TickOnSceneThread(ClipScratch buffers)
    {
        if (!TakesPart())
            return;
        Measure(buffers, Transform.LocalToWorld, DebugView());
        Apply();
    }

    private bool TakesPart() => rb is not null && pc is not null && IsActiveAndEnabled;

    private void Measure(ClipScratch buffers, in Matrix4x4 toWorld, DebugDraw? draw)
    {
        // The solver puts a body to sleep once it has lain still for a while; on a calm sea, or sunk below the lowest
        // trough, it may sleep on, since the water would only hold it where it lies. Anything that moves it wakes it.
        reading.Resting = rb!.IsSleeping && InStillWater();
        if (reading.Resting)
            return;
        if (buoyancyMethod == BuoyancyMethod.Exact)
            MeasureExact(buffers, toWorld, draw);
        else if (buoyancyMethod == BuoyancyMethod.Circles)
            MeasureCircles(toWorld);
    }

    // Forgets the last tick's pushes: a measurement that finds no water leaves none.
    private void ClearPushes()
    {
        reading.Water = null;
        reading.Entered = reading.Drags = false;
        reading.CircleCount = 0;
    }

    private void Apply()
    {
        if (reading.Resting)
            return;
        if (buoyancyMethod == BuoyancyMethod.Exact)
            ApplyExact();
        else if (buoyancyMethod == BuoyancyMethod.Circles)
            ApplyCircles();
    }

    private DebugDraw? DebugView() => debugMode && Scene.Debug.Visible ? Scene.Debug : null;
}
