using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Parts;

/// <summary>Bounds the work of blasts per physics tick: what does not fit is carried to the next tick, in order.</summary>
/// <remarks>
/// Work is counted in colliders reached plus a fixed share for each effect spawned, never in measured time, so a
/// run replays exactly however fast the machine is. A few blasts never reach the bound and go off at once; hundreds
/// going off together spread over a few ticks instead of freezing one frame.
/// </remarks>
public sealed class BlastQueue : Component
{
    /// <summary>Colliders a tick's blasts may reach before the rest waits for the next tick.</summary>
    public const int TickBudget = 4000;

    /// <summary>What spawning one effect counts for, in colliders reached.</summary>
    public const int EffectCost = 40;

    private readonly Queue<PendingBlast> pending = new();
    private long budgetTick = -1, budgetFrame = -1;
    private int spent;

    /// <summary>The scene's queue, made the first time a scene needs one.</summary>
    public static BlastQueue Of(Scene scene) =>
        scene.Published<BlastQueue>() ?? scene.CreateObject("Blast Queue").AddComponent<BlastQueue>();

    /// <summary>Blasts waiting for a later tick.</summary>
    public int Waiting => pending.Count;

    /// <summary>The most work one tick (or the frame outside ticks) has spent so far; it passes the budget by at most one blast.</summary>
    public int PeakTickWork { get; private set; }

    /// <summary>Whether work can start now: nothing waits before it and the tick's budget is not spent.</summary>
    public bool HasRoom()
    {
        Renew();
        return pending.Count == 0 && spent < TickBudget;
    }

    /// <summary>Counts work done in the current tick.</summary>
    public void Spend(int work)
    {
        Renew();
        spent += work;
        PeakTickWork = Math.Max(PeakTickWork, spent);
    }

    /// <summary>Carries a blast to the next tick with room for it.</summary>
    public void Defer(PendingBlast blast) => pending.Enqueue(blast);

    protected override void OnCreate() => Scene.Publish(this);

    protected override void OnRemove() => Scene.Unpublish(this);

    protected override void OnPhysicsTick()
    {
        Renew();
        while (pending.Count > 0 && spent < TickBudget)
            pending.Dequeue().Run(this);
    }

    // The budget is per physics tick; blasts outside a tick (at start-up) share the budget of their frame.
    private void Renew()
    {
        if (Time.TickCount == budgetTick && Time.FrameCount == budgetFrame)
            return;
        budgetTick = Time.TickCount;
        budgetFrame = Time.FrameCount;
        spent = 0;
    }
}
