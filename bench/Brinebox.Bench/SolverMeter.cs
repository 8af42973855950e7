using Brinebox.Engine.SceneGraph;

namespace Brinebox.Bench;

/// <summary>
/// Adds up every physics step in a scene, the whole step and the solver's share of it, so a frame's game solver time
/// can be set beside the bare copy's and the rest of the frame (the tick hooks, the frame's own work) read off.
/// </summary>
/// <remarks>A tick's hooks run before its step, so each tick reads the step before it, and the frame reads the last one.</remarks>
internal sealed class SolverMeter : Component
{
    private bool stepPending;

    // Microseconds since the last Take.
    private double solver;
    private double step;

    /// <summary>Returns the milliseconds of the solver and of the whole steps gathered since the last call, and starts again.</summary>
    public (double SolverMs, double StepMs) Take()
    {
        var taken = (solver / 1000.0, step / 1000.0);
        solver = step = 0.0;
        return taken;
    }

    protected override void OnPhysicsTick()
    {
        if (stepPending)
            Add();
        stepPending = true;
    }

    protected override void OnFrame()
    {
        if (stepPending)
            Add();
        stepPending = false;
    }

    private void Add()
    {
        var last = Scene.Physics.LastStep;
        solver += last.SolverMicroseconds;
        step += last.StepMicroseconds;
    }
}
