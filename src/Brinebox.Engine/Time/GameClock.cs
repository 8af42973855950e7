namespace Brinebox.Engine.Time;

/// <summary>Game time (scaled), real time, the time scale and the fixed physics tick.</summary>
/// <remarks>
/// There is one game clock: it advances by the physics ticks that ran, plus the remainder of less than a tick that
/// waits for the next frame. What a clamped or capped frame drops is dropped from game time too, so a timer read
/// between frames and one read inside a tick never drift apart.
/// </remarks>
public sealed class GameClock
{
    private double tickTime;
    private double realTime;
    private double accumulator;
    private double frameStart;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.01f;

    // Real seconds asked for and real seconds dropped, each fading by e every RecentWindow seconds of real time.
    private const double RecentWindow = 1.0;
    private const float SlowShare = 0.05f;
    private double recentWanted;
    private double recentDropped;

    /// <summary>Game seconds since start; inside a physics tick, the time of that tick.</summary>
    public float Time => (float)ExactTime;

    /// <summary>Scaled length of the current frame in seconds; inside a physics tick, the tick length.</summary>
    public float DeltaTime => InPhysicsTick ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds the current frame advanced, also when asked inside a physics tick.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Game seconds the latest frame dropped: a stall past <see cref="MaxFrameDelta"/>, ticks past <see cref="MaxTicksPerFrame"/>, or ticks past the loop's real-time budget.</summary>
    public float DroppedTime { get; private set; }

    /// <summary>Share of the recent real time (about the last second) that the game dropped instead of simulating.</summary>
    /// <remarks>0 while the game keeps real time; 0.8 when it manages a fifth of it.</remarks>
    public float RecentDroppedShare => recentWanted > 0.0 ? (float)(recentDropped / recentWanted) : 0f;

    /// <summary>Whether the game has lately run visibly slower than real time (over 5 % of the recent real time dropped).</summary>
    public bool SlowerThanRealTime => RecentDroppedShare > SlowShare;

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealTime => (float)realTime;

    /// <summary>Real length of the current frame in seconds (after clamping).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Number of physics ticks run so far (counting the one running).</summary>
    public long TickCount { get; private set; }

    /// <summary>True while a physics tick runs: its timers, hooks, step, reports and removals.</summary>
    public bool InPhysicsTick { get; private set; }

    /// <summary>Factor from real to game time; 0 freezes game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics tick in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) ? Math.Clamp(value, 0.0001f, 1f) : 0.01f;
    }

    /// <summary>Longest real frame accepted; a longer stall is counted as this long so the world does not jump.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    /// <summary>Most physics ticks run in one frame; the remainder is dropped rather than carried over.</summary>
    /// <remarks>Ten 0.01 s ticks fill the longest accepted frame, so at normal speed only a stall loses time.</remarks>
    public int MaxTicksPerFrame { get; set; } = 10;

    /// <summary>Game time at full precision: the ticks run, plus the remainder between frames.</summary>
    internal double ExactTime => InPhysicsTick ? tickTime : tickTime + Math.Max(0.0, accumulator);

    /// <summary>Starts a frame of the given real length and returns how many physics ticks it holds.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        float asked = realDelta;
        realDelta = Math.Min(realDelta, MaxFrameDelta);
        FrameCount++;
        RealDeltaTime = realDelta;
        realTime += realDelta;
        frameStart = ExactTime;

        accumulator += realDelta * timeScale;
        int ticks = 0;
        // The tolerance keeps 0.01 s frames from losing a tick to rounding. The ticks' own time is added as they run.
        while (accumulator + 1e-7 >= fixedDeltaTime && ticks < MaxTicksPerFrame)
        {
            accumulator -= fixedDeltaTime;
            ticks++;
        }
        double droppedTicks = 0.0;
        if (ticks == MaxTicksPerFrame && accumulator >= fixedDeltaTime)
        {
            droppedTicks = accumulator;
            accumulator = 0;
        }
        CountDropped(asked, realDelta, droppedTicks);
        FrameDeltaTime = (float)(tickTime + ticks * (double)fixedDeltaTime + Math.Max(0.0, accumulator) - frameStart);
        return ticks;
    }

    /// <summary>Records what a frame dropped: the real time cut off a stall, and game time past the frame's ticks.</summary>
    private void CountDropped(float asked, float clamped, double droppedTicks)
    {
        double cut = asked - clamped;
        DroppedTime = (float)(cut * timeScale + droppedTicks);
        double fade = Math.Exp(-asked / RecentWindow);
        recentWanted = recentWanted * fade + asked;
        recentDropped = recentDropped * fade + cut + (timeScale > 0f ? droppedTicks / timeScale : 0.0);
    }

    /// <summary>Drops the last ticks of the current frame, called once its earlier ticks have run: the world falls behind rather than the frame running long.</summary>
    internal void SkipTicks(int skipped)
    {
        if (skipped <= 0)
            return;
        double lost = skipped * (double)fixedDeltaTime;
        DroppedTime += (float)lost;
        recentDropped += timeScale > 0f ? lost / timeScale : 0.0;
        FrameDeltaTime = (float)(tickTime + Math.Max(0.0, accumulator) - frameStart);
    }

    internal void BeginPhysicsTick()
    {
        tickTime += fixedDeltaTime;
        TickCount++;
        InPhysicsTick = true;
    }

    internal void EndPhysicsTick() => InPhysicsTick = false;
}
