using System.Globalization;

namespace Brinebox.Engine.Diagnostics;

/// <summary>The debug log: information and error lines to the console, a log file and any active captures.</summary>
/// <remarks>
/// Static because plain helpers (geometry, loaders) log too. Captures follow the async flow, so tests
/// running in parallel each see only their own lines. A log file that cannot be written (a full disk) is dropped
/// and its lines go to standard error: the log never stops the game.
/// </remarks>
public static class Log
{
    /// <summary>How many of the last lines written to the console or the file are kept for a crash report.</summary>
    public const int RecentCapacity = 200;

    private static readonly AsyncLocal<LogCapture?> capture = new();
    private static readonly Lock gate = new();
    private static readonly Queue<string> recent = new(RecentCapacity);
    private static RotatingLogFile? file;
    private static bool fileFailed;

    /// <summary>Whether lines are echoed to the console (the desktop host turns it on).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>Path of the log file being written, if any.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Writes an information line.</summary>
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>The last lines written to the console or the file, oldest first.</summary>
    public static IReadOnlyList<string> RecentLines()
    {
        lock (gate)
            return [.. recent];
    }

    /// <summary>Starts collecting the lines written from here on in this flow of execution.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    /// <summary>Appends every following line to a file (created with its folder), moved aside at a size; replaces any earlier file.</summary>
    /// <remarks>Appended to rather than started afresh, so the lines before a crash are still there after a restart.</remarks>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            DropFile();
            file = new RotatingLogFile(path);
            FilePath = path;
            fileFailed = false;
        }
    }

    /// <summary>Stops writing to the log file.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            DropFile();
            FilePath = null;
        }
    }

    internal static void EndCapture(LogCapture ending, LogCapture? outer)
    {
        if (capture.Value == ending)
            capture.Value = outer;
    }

    private static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context);
        capture.Value?.Add(entry);
        if (!ToConsole && file is null && !fileFailed)
            return;
        string line = Format(entry);
        lock (gate)
        {
            if (recent.Count == RecentCapacity)
                recent.Dequeue();
            recent.Enqueue(line);
            WriteToFile(line);
            if (ToConsole)
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            else if (fileFailed)
                Console.Error.WriteLine(line);
        }
    }

    private static void WriteToFile(string line)
    {
        if (file is null)
            return;
        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile();
            fileFailed = true;
            Console.Error.WriteLine($"The log file {FilePath} cannot be written ({e.Message}); the log goes to standard error from here on");
        }
    }

    private static void DropFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its last lines could not be flushed; nothing more can be done with it.
        }
        file = null;
    }

    private static string Format(LogEntry entry)
    {
        string time = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string level = entry.Level == LogLevel.Error ? "ERROR" : "INFO";
        string context = entry.Context is null ? "" : $" [{entry.Context}]";
        return $"{time} {level} {entry.Message}{context}";
    }
}
