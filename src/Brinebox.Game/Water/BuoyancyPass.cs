using System.Runtime.ExceptionServices;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tasks;

namespace Brinebox.Game.Water;

/// <summary>
/// Pushes a scene's floating bodies once a physics tick, after every component's hook, cut among as many threads as
/// are idle: thousands of hulls clipped one after another took a third of the frame.
/// </summary>
/// <remarks>
/// A body's buoyancy reads only the body, its water and the sea, and adds forces only to its own body, so it comes
/// out the same on any thread. What touches what other bodies share (a strike on the water's surface, waking a
/// sleeping body, a push gone non-finite, which is logged) and a body drawing in the development view are left to
/// the scene's thread, body by body in the pass's order, once the pieces are done: the world after a tick is the same
/// bit for bit however many threads helped.
/// </remarks>
internal sealed class BuoyancyPass : ITickPass, IRangeWork
{
    // Below this many bodies in a piece, handing them to another thread costs more than it saves; below this many
    // in all, waking the helpers (tens of microseconds) costs more than the pass.
    private const int MinPiece = 24;
    private const int MinShared = 500;

    private readonly List<BuoyantBody> bodies = [];
    private readonly ParallelRanges ranges = new();
    private readonly ClipScratch[] scratch = new ClipScratch[ParallelRanges.MaxPieces];

    // The bodies each piece left to the scene's thread, by piece: pieces are runs of the list, so taking them piece
    // by piece keeps the list's order.
    private readonly List<BuoyantBody>[] leftOver = new List<BuoyantBody>[ParallelRanges.MaxPieces];

    // Bodies whose buoyancy threw in a piece, by piece: one faulty body must not take the others' down with it, and
    // the log names it on the scene's thread as a failing hook's would.
    private readonly List<(BuoyantBody Body, Exception Error)>[] failed = new List<(BuoyantBody, Exception)>[ParallelRanges.MaxPieces];
    private List<WaterBody> waters = [];

    /// <summary>Whether the bodies are cut among threads once there are enough of them (the default), or always all done on the scene's thread.</summary>
    /// <remarks>Both give the same world, bit for bit; the second is there to show that, and to time the difference.</remarks>
    public bool Together { get; set; } = true;

    /// <summary>How many body ticks the pieces finished whole, with nothing left to the scene's thread.</summary>
    public long FinishedInPieces { get; private set; }

    /// <summary>Takes a started body into the pass, with the waters of its scene.</summary>
    public void Add(BuoyantBody body, List<WaterBody> sceneWaters)
    {
        waters = sceneWaters;
        body.PassIndex = bodies.Count;
        bodies.Add(body);
    }

    /// <summary>Lets a removed body go; the last body takes its place.</summary>
    public void Remove(BuoyantBody body)
    {
        int i = body.PassIndex;
        if (i < 0 || i >= bodies.Count || !ReferenceEquals(bodies[i], body))
            return;
        var last = bodies[^1];
        bodies[i] = last;
        last.PassIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        body.PassIndex = -1;
    }

    // Whether this tick's bodies are shared out: too few are done on the scene's thread alone.
    private bool Shared => Together && bodies.Count >= MinShared;

    /// <inheritdoc/>
    public void TickBegins()
    {
        if (Shared)
            ranges.Expect(bodies.Count, MinPiece);
    }

    /// <summary>The clipping buffers of the scene's own thread: the first piece's, which never runs while the scene's thread measures.</summary>
    public ClipScratch SceneThreadScratch => scratch[0] ??= new ClipScratch();

    /// <inheritdoc/>
    public void RunTick()
    {
        var main = SceneThreadScratch;
        if (!Shared)
        {
            foreach (var body in bodies)
                OnSceneThread(body, main);
            return;
        }

        // What the pieces share and keep lazily (the waters' node index, the mappings of the bodies' ancestors) is
        // brought up to date here, on one thread, so the pieces only read it; each body's own mapping is its own.
        foreach (var water in waters)
            water.Depths();
        foreach (var body in bodies)
            body.PrepareForPiece();
        for (int p = 0; p < leftOver.Length; p++)
        {
            leftOver[p]?.Clear();
            failed[p]?.Clear();
        }
        ranges.Run(bodies.Count, this, MinPiece);
        long left = 0;
        for (int p = 0; p < leftOver.Length; p++)
        {
            if (failed[p] is { } faults)
                foreach (var (body, error) in faults)
                    Report(body, error);
            if (leftOver[p] is not { } list)
                continue;
            left += list.Count;
            foreach (var body in list)
                OnSceneThread(body, main);
        }

        FinishedInPieces += bodies.Count - left;
    }

    private static void OnSceneThread(BuoyantBody body, ClipScratch buffers)
    {
        try
        {
            body.TickOnSceneThread(buffers);
        }
        catch (Exception e)
        {
            Report(body, e);
        }
    }

    private static void Report(BuoyantBody body, Exception error)
    {
        if (body.Scene.RethrowHookErrors)
            ExceptionDispatchInfo.Throw(error);
        Log.Error($"Buoyancy failed: {error}", body);
    }

    void IRangeWork.Do(int from, int to, int piece)
    {
        var buffers = scratch[piece] ??= new ClipScratch();
        var left = leftOver[piece] ??= new List<BuoyantBody>(to - from);
        for (int i = from; i < to; i++)
        {
            var body = bodies[i];
            try
            {
                if (!body.TickInPiece(buffers))
                    left.Add(body);
            }
            catch (Exception e)
            {
                (failed[piece] ??= []).Add((body, e));
            }
        }
    }
}
