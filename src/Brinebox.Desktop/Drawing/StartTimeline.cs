using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brinebox.Desktop.Drawing;

/// <summary>Milliseconds from the start of the process to the end of each stage of the start, for --frame-report.</summary>
/// <remarks>The process's own start time is the zero, so the runtime's start-up before Main counts too.</remarks>
internal sealed class StartTimeline
{
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<(string Stage, double Ms)> marks = [];

    /// <summary>Notes that a stage has just ended.</summary>
    public void Mark(string stage) => marks.Add((stage, (DateTime.Now - processStart).TotalMilliseconds));

    /// <summary>Milliseconds from the process's start to now.</summary>
    public double Now => (DateTime.Now - processStart).TotalMilliseconds;

    /// <summary>One line: each stage with the time it ended, in the order they ended.</summary>
    public string Summary()
    {
        var line = new StringBuilder("start-ms");
        foreach (var (stage, ms) in marks)
            line.Append(CultureInfo.InvariantCulture, $" {stage}={ms:F0}");
        return line.ToString();
    }
}
