using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brinebox.Desktop.Platform;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Game;

namespace Brinebox.Desktop.Soak;

/// <summary>Plays the main scene headless with a random player for some minutes and fails on the first sign of rot.</summary>
/// <remarks>
/// A failure is an exception that escapes a frame, an error line saying a hook or task threw or a number was not
/// finite, a body at a place that is not finite, or a heap that after a full collection has grown past
/// <see cref="HeapGrowthLimit"/> over what it held once the scene had settled.
/// </remarks>
internal sealed class SoakRun(string contentRoot, double minutes, int seed)
{
    /// <summary>How far the heap may grow over the settled scene's, in bytes, before the soak calls it a leak.</summary>
    public const long HeapGrowthLimit = 256L << 20;

    private const int SettleFrames = 600;
    private const int CheckEvery = 60;
    private const int HeapEvery = 36_000;
    private static readonly string[] Rot = ["hook failed", "task failed", "not a finite number", "is not finite"];

    /// <summary>Plays until the minutes (of the machine's time) are up; answers the exit code and prints one summary line.</summary>
    public int Run()
    {
        using var log = Log.Capture();
        var host = new HeadlessHost();
        host.Scene.ScreenSize = new Vector2(1280, 720);
        GameContent.Open(contentRoot).LoadScene(host.Scene);
        var player = new RandomPlayer(host, seed);
        var clock = Stopwatch.StartNew();
        long frame = 0, settledHeap = 0, heap = 0, slowestFrame = 0;
        int mostBodies = 0;
        double slowest = 0;
        string? failure = null;
        while (failure is null && clock.Elapsed.TotalMinutes < minutes)
        {
            frame++;
            double before = clock.Elapsed.TotalMilliseconds;
            try
            {
                player.PlayFrame();
            }
            catch (Exception e)
            {
                failure = $"an exception escaped the frame: {e}";
                break;
            }
            // Loading and the first compilations are not what the soak measures.
            double took = clock.Elapsed.TotalMilliseconds - before;
            if (frame > SettleFrames && took > slowest)
                (slowest, slowestFrame) = (took, frame);
            mostBodies = Math.Max(mostBodies, host.Scene.Physics.Bodies.Count);
            if (frame % CheckEvery == 0)
                failure = RotIn(log) ?? NonFinite(host);
            if (frame == SettleFrames)
                settledHeap = heap = FullHeap();
            else if (frame > SettleFrames && frame % HeapEvery == 0 && (heap = FullHeap()) - settledHeap > HeapGrowthLimit)
                failure = $"the heap grew from {Mb(settledHeap)} to {Mb(heap)} after a full collection";
        }
        failure ??= RotIn(log) ?? NonFinite(host);
        if (failure is null && frame > SettleFrames && (heap = FullHeap()) - settledHeap > HeapGrowthLimit)
            failure = $"the heap grew from {Mb(settledHeap)} to {Mb(heap)} after a full collection";

        string summary = string.Create(CultureInfo.InvariantCulture,
            $"soak seed {seed}: {frame} frames ({host.Scene.Clock.Time / 60f:0.0} game minutes) in {clock.Elapsed.TotalMinutes:0.0} minutes, " +
            $"{mostBodies} bodies at most, {host.Scene.Physics.Bodies.Count} at the end, heap {Mb(settledHeap)} settled / {Mb(heap)} at the end, " +
            $"slowest frame after settling {slowest:0} ms (frame {slowestFrame})");
        if (failure is null)
        {
            Console.Out.WriteLine(summary + ": passed");
            return ExitCodes.Ok;
        }
        Console.Error.WriteLine($"{summary}: FAILED at frame {frame}: {failure}");
        return ExitCodes.Crash;
    }

    private static string? RotIn(LogCapture log)
    {
        foreach (var entry in log.Take())
            if (entry.Level == LogLevel.Error && Rot.Any(r => entry.Message.Contains(r, StringComparison.Ordinal)))
                return "the log says: " + entry.Message;
        return null;
    }

    private static string? NonFinite(HeadlessHost host)
    {
        foreach (var body in host.Scene.Physics.Bodies)
        {
            var p = body.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(body.Velocity.X) || !float.IsFinite(body.Velocity.Y))
                return $"{body.Object.Name} is at {p} moving {body.Velocity}";
        }
        return null;
    }

    private static long FullHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static string Mb(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0} MB");
}
