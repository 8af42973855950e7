using System.Globalization;
using System.Text;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Diagnostics;

/// <summary>What is left when an exception escapes the game: a text file to send in, with what led up to it.</summary>
public static class CrashReport
{
    /// <summary>The report's text: version, time, the exception with its stack, the last log lines and the input so far.</summary>
    /// <param name="input">The run's input as a script for --input, when it was recorded; a script that began mid-run could not be replayed, so it is the whole run's.</param>
    public static string Format(Exception crash, string version, IReadOnlyList<string> logLines, string? input)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Brinebox {version} crashed at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"{Environment.OSVersion}, .NET {Environment.Version}");
        text.AppendLine();
        text.AppendLine(crash.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"--- the last {logLines.Count} log lines");
        foreach (string line in logLines)
            text.AppendLine(line);
        text.AppendLine();
        if (input is null)
        {
            text.AppendLine("--- no input was recorded (run with --record FILE to have it here)");
        }
        else
        {
            text.AppendLine("--- the input of the run: the lines below, saved as a file, replay it with --input FILE");
            text.Append(input);
        }
        return text.ToString();
    }

    /// <summary>Writes a report as "crash-TIME.txt" into a folder (created) and answers its path.</summary>
    /// <exception cref="IOException">The report could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string Write(string folder, string report)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"crash-{stamp}.txt");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
        AtomicFile.WriteAllText(path, report);
        return path;
    }
}
