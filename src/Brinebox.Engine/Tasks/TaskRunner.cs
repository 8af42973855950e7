using System.Collections;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Time;

namespace Brinebox.Engine.Tasks;

/// <summary>Runs the stepped tasks of a scene in the frame phases their waits name.</summary>
public sealed class TaskRunner
{
    private readonly GameClock clock;
    private readonly List<SteppedTask> running = [];
    private readonly List<SteppedTask> snapshot = [];
    // Removing a component stops its tasks; looking them up by owner keeps that from scanning every task in the
    // scene (a few hundred explosives going off together start hundreds of thousands of fuses).
    private readonly Dictionary<Component, HashSet<SteppedTask>> byOwner = new(ReferenceEqualityComparer.Instance);

    internal TaskRunner(GameClock clock) => this.clock = clock;

    /// <summary>Number of tasks still running.</summary>
    public int Count => running.Count(t => t.IsRunning);

    /// <summary>Starts a task on a component and runs its first step at once.</summary>
    public SteppedTask Start(Component owner, IEnumerator steps)
    {
        var task = new SteppedTask(owner, steps);
        if (!owner.Object.ActiveInHierarchy || owner.IsRemoved)
        {
            // An inactive object runs nothing, as with every other hook.
            task.Stop();
            return task;
        }
        running.Add(task);
        if (!byOwner.TryGetValue(owner, out var owned))
            byOwner[owner] = owned = [];
        owned.Add(task);
        RunStep(task);
        return task;
    }

    /// <summary>Stops every task of a component.</summary>
    public void StopAll(Component owner)
    {
        if (!byOwner.Remove(owner, out var owned))
            return;
        foreach (var task in owned)
            task.Stop();
    }

    /// <summary>Resumes tasks waiting a frame or real seconds (not those that yielded during this frame).</summary>
    internal void ResumeFrameWaits()
    {
        Resume(static (task, clock) => task.Waiting switch
        {
            WaitKind.NextFrame => task.QueuedFrame < clock.FrameCount,
            WaitKind.RealSeconds => task.QueuedFrame < clock.FrameCount && clock.RealTime >= task.ResumeAt - 1e-6,
            _ => false,
        });
    }

    /// <summary>Resumes, inside a physics tick, tasks waiting for a tick and those whose game seconds are up.</summary>
    /// <remarks>Only waits that began before this tick: a task that yields during the tick waits for the next.</remarks>
    internal void ResumeTickWaits()
    {
        Resume(static (task, clock) => task.QueuedTick < clock.TickCount && task.Waiting switch
        {
            WaitKind.NextPhysicsTick => true,
            WaitKind.GameSeconds => clock.ExactTime >= task.ResumeAt - 1e-6,
            _ => false,
        });
    }

    /// <summary>Resumes tasks waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(static (task, _) => task.Waiting == WaitKind.EndOfFrame);

    // The checks are static lambdas that take the clock, so resuming allocates nothing per frame.
    private void Resume(Func<SteppedTask, GameClock, bool> due)
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var task in snapshot)
            if (task.IsRunning && due(task, clock))
                RunStep(task);
        bool ended = false;
        foreach (var task in running)
        {
            if (task.IsRunning)
                continue;
            ended = true;
            if (byOwner.TryGetValue(task.Owner, out var owned) && owned.Remove(task) && owned.Count == 0)
                byOwner.Remove(task.Owner);
        }
        if (ended)
            running.RemoveAll(static t => !t.IsRunning);
    }

    private void RunStep(SteppedTask task)
    {
        try
        {
            task.Step(clock.FrameCount, clock.TickCount, clock.ExactTime, clock.RealTime);
        }
        catch (Exception e)
        {
            // One faulty task must not stop the frame; the error is logged with its owner.
            Log.Error($"Stepped task failed: {e}", task.Owner);
        }
    }
}
