using System.Diagnostics;
using System.Globalization;

namespace Brinebox.Desktop.Drawing;

/// <summary>Times the frames of a run for --frame-report: the whole frame and its drawing, and the start to the first frame.</summary>
/// <remarks>
/// Drawing is everything between the start of the draw phase and the end of the present; the rest of a frame is the
/// simulation and the game's own frame work. The first second of frames warms up and is left out of the figures.
/// </remarks>
internal sealed class FrameReport
{
    private const int WarmupFrames = 60;

    private readonly List<double> frames = [];
    private readonly List<double> draws = [];
    private readonly StartTimeline start;
    private long frameStart;
    private long drawStart;
    private double drawMs;
    private double firstFrameMs = double.NaN;
    private int count;

    /// <param name="start">The start's stages so far; the first frame's update and drawing are added to it.</param>
    public FrameReport(StartTimeline start) => this.start = start;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        drawMs = 0.0;
    }

    public void BeginDraw()
    {
        drawStart = Stopwatch.GetTimestamp();
        if (count == 0)
            start.Mark("first-update");
    }

    public void EndDraw()
    {
        drawMs += Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        if (count == 0)
            start.Mark("first-draw");
    }

    public void EndFrame()
    {
        double ms = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        if (count++ == 0)
            firstFrameMs = start.Now;
        if (count <= WarmupFrames)
            return;
        frames.Add(ms);
        draws.Add(drawMs);
    }

    /// <summary>The stages of the start, up to the end of the first frame's drawing, as one line.</summary>
    public string StartSummary() => start.Summary();

    /// <summary>One line: frames, the start to the end of the first frame, and median and 99th percentile of the frame, drawing and the rest.</summary>
    public string Summary()
    {
        var rest = frames.Select((f, i) => f - draws[i]).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-report frames={count} measured={frames.Count} first-frame-ms={firstFrameMs:F0} " +
            $"frame-ms={Figures(frames)} draw-ms={Figures(draws)} simulation-ms={Figures(rest)}");
    }

    private static string Figures(List<double> values)
    {
        if (values.Count == 0)
            return "none";
        var sorted = values.Order().ToList();
        double At(double share) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Count * share) - 1, 0, sorted.Count - 1)];
        return string.Create(CultureInfo.InvariantCulture, $"{At(0.5):F2}/{At(0.99):F2}");
    }
}
