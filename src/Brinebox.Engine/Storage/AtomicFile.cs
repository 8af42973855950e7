using System.Text;

namespace Brinebox.Engine.Storage;

/// <summary>Writes files so that a crash mid-write leaves either the old file or the new one, never a torn mix.</summary>
public static class AtomicFile
{
    /// <summary>Writes text (UTF-8) to a temporary file beside the target, flushes it to disk, then moves it over the target.</summary>
    public static void WriteAllText(string path, string text)
    {
        string target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Beside the target, so the move stays on one volume and is a rename.
        string temporary = target + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // File.Replace would throw when the target does not exist yet.
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
