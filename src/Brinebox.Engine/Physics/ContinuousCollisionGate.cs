using nkast.Aether.Physics2D;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Brinebox.Engine.Physics;

/// <summary>Steps a solver world with continuous collision on or off for that one step.</summary>
/// <remarks>
/// The solver has one switch for continuous collision in the whole process, read in the middle of every step. Worlds
/// stepping at once on other threads (the tests run in parallel) must each see the value they asked for, or a run
/// would depend on what ran beside it: steps without continuous collision share the gate, and a step with it holds
/// the gate, and so the switch, alone. The switch is off whenever no such step holds it.
/// </remarks>
internal static class ContinuousCollisionGate
{
    private static readonly ReaderWriterLockSlim Gate = new(LockRecursionPolicy.NoRecursion);

    static ContinuousCollisionGate() => Settings.ContinuousPhysics = false;

    public static void Step(AetherWorld world, float dt, bool continuous)
    {
        if (!continuous)
        {
            Gate.EnterReadLock();
            try
            {
                world.Step(dt);
            }
            finally
            {
                Gate.ExitReadLock();
            }
            return;
        }
        Gate.EnterWriteLock();
        try
        {
            Settings.ContinuousPhysics = true;
            world.Step(dt);
        }
        finally
        {
            Settings.ContinuousPhysics = false;
            Gate.ExitWriteLock();
        }
    }
}
