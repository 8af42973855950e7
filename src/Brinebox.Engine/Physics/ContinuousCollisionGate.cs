using nkast.Aether.Physics2D;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brinebox.Engine.Physics;

/// <summary>Steps a solver world with continuous collision on or off for that one step.</summary>
/// <remarks>
/// The solver has one switch for continuous collision in the whole process, read in the middle of every step. Worlds
/// stepping at once on other threads (the tests run in parallel) must each see the value they asked for, or a run
/// would depend on what ran beside it: steps without continuous collision run side by side, and a step with it waits
/// for them to end and then has the switch to itself; steps that come meanwhile wait for it. The switch is off
/// whenever no such step holds it. The gate spins rather than blocks, so that a step allocates nothing: a step that
/// sweeps is short and, in the game, there is no other world to wait for.
/// </remarks>
internal static class ContinuousCollisionGate
{
    // Steps without the sweep now running.
    private static int plain;

    // Steps with the sweep waiting or running: while there are any, no plain step starts.
    private static int sweeping;

    // 1 while a step with the sweep runs.
    private static int sweeper;

    static ContinuousCollisionGate() => Settings.ContinuousPhysics = false;

    public static void Step(AetherWorld world, float dt, bool continuous)
    {
        if (continuous)
            StepSwept(world, dt);
        else
            StepPlain(world, dt);
    }

    private static void StepPlain(AetherWorld world, float dt)
    {
        var spin = new SpinWait();
        while (true)
        {
            while (Volatile.Read(ref sweeping) > 0)
                spin.SpinOnce();
            // Counted first, then checked: a sweeping step that came in between sees this one and waits, or this one sees it.
            Interlocked.Increment(ref plain);
            if (Volatile.Read(ref sweeping) == 0)
                break;
            Interlocked.Decrement(ref plain);
        }
        try
        {
            world.Step(dt);
        }
        finally
        {
            Interlocked.Decrement(ref plain);
        }
    }

    private static void StepSwept(AetherWorld world, float dt)
    {
        Interlocked.Increment(ref sweeping);
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref sweeper, 1, 0) != 0)
            spin.SpinOnce();
        try
        {
            while (Volatile.Read(ref plain) > 0)
                spin.SpinOnce();
            Settings.ContinuousPhysics = true;
            world.Step(dt);
        }
        finally
        {
            Settings.ContinuousPhysics = false;
            Volatile.Write(ref sweeper, 0);
            Interlocked.Decrement(ref sweeping);
        }
    }
}
