namespace Brinebox.Engine.Time;

/// <summary>Game time (scaled), real time, the time scale and the fixed physics tick.</summary>
public sealed class GameClock
{
    private double gameTime;
    private double fixedTime;
    private double realTime;
    private double accumulator;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.01f;

    /// <summary>Game seconds since start; inside a physics tick, the time of that tick.</summary>
    public float Time => InPhysicsTick ? (float)fixedTime : (float)gameTime;

    /// <summary>Scaled length of the current frame in seconds; inside a physics tick, the tick length.</summary>
    public float DeltaTime => InPhysicsTick ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled length of the current frame in seconds, also when asked inside a physics tick.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealTime => (float)realTime;

    /// <summary>Real length of the current frame in seconds (after clamping).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics tick hooks and the physics step run.</summary>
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
    public int MaxTicksPerFrame { get; set; } = 8;

    /// <summary>Starts a frame of the given real length and returns how many physics ticks it holds.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        realDelta = Math.Min(realDelta, MaxFrameDelta);
        FrameCount++;
        RealDeltaTime = realDelta;
        realTime += realDelta;
        FrameDeltaTime = realDelta * timeScale;
        gameTime += FrameDeltaTime;

        accumulator += FrameDeltaTime;
        int ticks = 0;
        // A small tolerance keeps 0.01 s frames from losing a tick to rounding.
        while (accumulator + 1e-7 >= fixedDeltaTime && ticks < MaxTicksPerFrame)
        {
            accumulator -= fixedDeltaTime;
            ticks++;
        }
        if (ticks == MaxTicksPerFrame && accumulator >= fixedDeltaTime)
            accumulator = 0;
        return ticks;
    }

    internal void BeginPhysicsTick()
    {
        fixedTime += fixedDeltaTime;
        InPhysicsTick = true;
    }

    internal void EndPhysicsTick() => InPhysicsTick = false;
}
