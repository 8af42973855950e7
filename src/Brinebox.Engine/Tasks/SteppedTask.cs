using System.Collections;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tasks;

/// <summary>One run of an iterator on a component: each step runs until it yields a <see cref="Wait"/>.</summary>
public sealed class SteppedTask
{
    private readonly IEnumerator steps;

    internal SteppedTask(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The component that runs this task.</summary>
    public Component Owner { get; }

    /// <summary>False once the iterator has finished or the task was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal WaitKind Waiting { get; private set; }

    internal double ResumeAt { get; private set; }

    internal long QueuedFrame { get; private set; }

    internal long QueuedTick { get; private set; }

    /// <summary>Stops this run; it takes no further step.</summary>
    public void Stop() => IsRunning = false;

    /// <summary>Runs one step and records what it waits for next.</summary>
    internal void Step(long frame, long tick, double gameTime, double realTime)
    {
        if (!IsRunning)
            return;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            IsRunning = false;
            throw;
        }
        if (!more)
        {
            IsRunning = false;
            return;
        }
        var wait = steps.Current as Wait ?? Wait.NextFrame;
        Waiting = wait.Kind;
        QueuedFrame = frame;
        QueuedTick = tick;
        ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => gameTime + wait.Seconds,
            WaitKind.RealSeconds => realTime + wait.Seconds,
            _ => 0,
        };
    }
}
