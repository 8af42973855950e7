using System.Diagnostics;
using Brinebox.Engine.Hosting;

namespace Brinebox.Bench;

/// <summary>Runs a headless scene for a span of game time and times the frames of its steady part.</summary>
internal static class SteadyFrames
{
    /// <summary>The milliseconds of each frame from <paramref name="steadyFrom"/> on, and the bytes those frames allocated on average.</summary>
    public static (double[] FrameMs, long BytesPerFrame) Run(HeadlessHost host, float gameSeconds, float steadyFrom)
    {
        int frames = (int)MathF.Round(gameSeconds / host.FrameLength);
        int steadyStart = (int)MathF.Round(steadyFrom / host.FrameLength);
        var frameMs = new double[frames - steadyStart];
        long steadyBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (f < steadyStart)
                continue;
            frameMs[f - steadyStart] = ms;
            steadyBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        return (frameMs, steadyBytes / Math.Max(1, frames - steadyStart));
    }
}
