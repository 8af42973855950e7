namespace Brinebox.Engine.Tasks;

/// <summary>What a stepped task waits for before its next step; yielding null waits one frame.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    /// <summary>Resume in the next frame, after the frame ticks.</summary>
    public static Wait NextFrame { get; } = new(WaitKind.NextFrame, 0);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0);

    /// <summary>Resume in the next physics tick, before its physics-tick hooks: for steps that move the world.</summary>
    public static Wait NextPhysicsTick { get; } = new(WaitKind.NextPhysicsTick, 0);

    /// <summary>
    /// Resume in the physics tick in which this many seconds of game time have passed (frozen while the time scale
    /// is 0), whatever the frame length: a fuse goes off on the tick it is due.
    /// </summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}
