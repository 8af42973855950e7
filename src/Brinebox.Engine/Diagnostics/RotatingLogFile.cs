using System.Text;

namespace Brinebox.Engine.Diagnostics;

/// <summary>A log file that is appended to across runs and moved aside at a size, so it never grows without end.</summary>
/// <remarks>
/// When a line would take the file past its limit the file becomes "NAME.1", the older "NAME.1" becomes "NAME.2" and
/// so on; the oldest beyond <see cref="KeptFiles"/> is deleted. The disk holds at most (KeptFiles + 1) × the limit.
/// </remarks>
internal sealed class RotatingLogFile : IDisposable
{
    /// <summary>The size at which the game's log is moved aside, bytes.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>How many older files are kept beside the one being written.</summary>
    public const int KeptFiles = 3;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter writer;
    private long length;

    /// <summary>Opens the file for appending (created with its folder), moving it aside first if it is already full.</summary>
    /// <exception cref="IOException">The file cannot be opened or moved aside.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public RotatingLogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        this.path = Path.GetFullPath(path);
        this.maxBytes = Math.Max(1, maxBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        var existing = new FileInfo(this.path);
        if (existing.Exists && existing.Length >= this.maxBytes)
            MoveAside();
        writer = Open(out length);
    }

    /// <summary>Writes one line, moving the file aside first when the line would not fit under the limit.</summary>
    /// <exception cref="IOException">The line cannot be written or the file moved aside.</exception>
    public void WriteLine(string line)
    {
        long bytes = Utf8.GetByteCount(line) + 1;
        if (length > 0 && length + bytes > maxBytes)
        {
            writer.Dispose();
            MoveAside();
            writer = Open(out length);
        }
        writer.WriteLine(line);
        length += bytes;
    }

    public void Dispose() => writer.Dispose();

    private StreamWriter Open(out long size)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // A device (such as /dev/full, standing for a full disk) has no length to count.
        size = stream.CanSeek ? stream.Length : 0;
        return new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" };
    }

    private void MoveAside()
    {
        string Older(int n) => $"{path}.{n}";
        File.Delete(Older(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
            if (File.Exists(Older(n)))
                File.Move(Older(n), Older(n + 1));
        if (File.Exists(path))
            File.Move(path, Older(1));
    }
}
