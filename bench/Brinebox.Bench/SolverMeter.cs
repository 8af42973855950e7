using System.Diagnostics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Bench;

/// <summary>
/// Adds up every physics step in a scene, the whole step and the solver's share of it, so a frame's game solver time
/// can be set beside the bare copy's and the rest of the frame (the tick hooks, the frame's own work) read off; and
/// the solver's own phases: the narrow phase, the island solve, continuous collision.
/// </summary>
/// <remarks>A tick's hooks run before its step, so each tick reads the step before it, and the frame reads the last one.</remarks>
internal sealed class SolverMeter : Component
{
    private bool stepPending;

    // Microseconds since the last Take.
    private double solver;
    private double step;
    private Phases phases;

    /// <summary>Returns the milliseconds of the solver and of the whole steps gathered since the last call, and starts again.</summary>
    public (double SolverMs, double StepMs, Phases Phases) Take()
    {
        var taken = (solver / 1000.0, step / 1000.0, phases);
        solver = step = 0.0;
        phases = default;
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
        var aether = Scene.Physics.Aether;
        phases = new Phases(phases.NarrowMs + Ms(aether.ContactsUpdateTime), phases.SolveMs + Ms(aether.SolveUpdateTime),
            phases.ContinuousMs + Ms(aether.ContinuousPhysicsTime), phases.ContinuousSteps + (last.Continuous ? 1 : 0));
    }

    // The solver's timers hold stopwatch ticks in a time span's ticks, which differ where the stopwatch does not count
    // in tenths of a microsecond (on Linux it counts nanoseconds).
    private static double Ms(TimeSpan stopwatchTicks) => stopwatchTicks.Ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The solver's phases over the steps of a frame, milliseconds: the narrow phase (contacts updated), the island solve with the broad phase's new pairs, continuous collision; and how many steps ran it.</summary>
    public readonly record struct Phases(double NarrowMs, double SolveMs, double ContinuousMs, int ContinuousSteps);
}
