using Brinebox.Engine.SceneGraph;

namespace Brinebox.Bench;

/// <summary>Adds up the solver's share of every physics step in a scene, so a frame's game solver time can be set beside the bare copy's.</summary>
/// <remarks>A tick's hooks run before its step, so each tick reads the step before it, and the frame reads the last one.</remarks>
internal sealed class SolverMeter : Component
{
    private bool stepPending;

    /// <summary>Microseconds of solver since the last <see cref="Take"/>.</summary>
    private double microseconds;

    /// <summary>Returns the solver milliseconds gathered since the last call, and starts again.</summary>
    public double Take()
    {
        double ms = microseconds / 1000.0;
        microseconds = 0.0;
        return ms;
    }

    protected override void OnPhysicsTick()
    {
        if (stepPending)
            microseconds += Scene.Physics.LastStep.SolverMicroseconds;
        stepPending = true;
    }

    protected override void OnFrame()
    {
        if (stepPending)
            microseconds += Scene.Physics.LastStep.SolverMicroseconds;
        stepPending = false;
    }
}
