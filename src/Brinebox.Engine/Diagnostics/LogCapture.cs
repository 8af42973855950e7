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

    /// <summary>The lines written since the last take, oldest first; a long run that reads as it goes holds no more.</summary>
    public IReadOnlyList<LogEntry> Take()
    {
        lock (entries)
        {
            var taken = entries.ToArray();
            entries.Clear();
            return taken;
        }
    }

    internal void Add(LogEntry entry)
    {
        lock (entries)
            entries.Add(entry);
        outer?.Add(entry);
    }

    public void Dispose() => Log.EndCapture(this, outer);
}
