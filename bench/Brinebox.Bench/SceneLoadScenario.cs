using System.Diagnostics;
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Game;
using static Brinebox.Bench.Stats;

namespace Brinebox.Bench;

/// <summary>
/// Loading the shipped main scene from its files into a fresh scene, each time with a fresh content library, so that
/// every file is read, parsed and built again: the time and the bytes allocated per load.
/// </summary>
internal sealed class SceneLoadScenario : IScenario
{
    public string Name => "load";

    public string Description => "loading the main scene (files read, parsed, built and added) with a fresh library: ms and allocations";

    public void Run(IReadOnlyList<string> args)
    {
        int loads = args.Count > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 40;
        using var log = Brinebox.Engine.Diagnostics.Log.Capture();
        var (firstMs, firstBytes) = Load();
        var ms = new double[loads];
        var kilobytes = new double[loads];
        for (int i = 0; i < loads; i++)
        {
            var (time, bytes) = Load();
            ms[i] = time;
            kilobytes[i] = bytes / 1024.0;
        }
        Console.WriteLine();
        Console.WriteLine($"load: the main scene loaded {loads} times after a first, cold load");
        Console.WriteLine("| load | ms (median) | ms (min) | ms (p90) | allocated KB (median) |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        Console.WriteLine($"| first | {firstMs:F2} | | | {firstBytes / 1024.0:F0} |");
        Console.WriteLine($"| warm | {Median(ms):F2} | {ms.Min():F2} | {Percentile(ms, 0.9):F2} | {Median(kilobytes):F0} |");
    }

    private static (double Ms, long Bytes) Load()
    {
        var host = new HeadlessHost(frameLength: 1f / 60f);
        host.Scene.ScreenSize = new Vector2(1280, 720);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        GameContent.Open().LoadScene(host.Scene);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
