namespace Brinebox.Engine.Diagnostics;

/// <summary>Collects the log lines written in the current flow of execution until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];
    private readonly LogCapture? outer;

    internal LogCapture(LogCapture? outer) => this.outer = outer;

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    /// <summary>Messages of the lines written at a level.</summary>
    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    internal void Add(LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
        outer?.Add(entry);
    }

    public void Dispose() => Log.EndCapture(this, outer);
}
