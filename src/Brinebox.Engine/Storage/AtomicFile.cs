using System.Text;

namespace Brinebox.Engine.Storage;

/// <summary>Writes files so that a crash mid-write leaves either the old file or the new one, never a torn mix.</summary>
/// <remarks>
/// Each write makes a temporary file with a name of its own beside the target, flushes it to disk and renames it over
/// the target, so two copies of the game never write through the same temporary file and a reader always finds a
/// whole file. The player's files are written under the target's lock file as well, with the previous version kept;
/// their temporary files are only ever made under the lock, so any found by the holder of the lock were left by a
/// process that died mid-write.
/// </remarks>
public static class AtomicFile
{
    /// <summary>What ends the names of temporary files; the full name is "TARGET.PID-RANDOM.tmp".</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>What ends the name of the previous version kept by <see cref="WritePlayerFile"/>.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>What ends the name of the lock file beside the target.</summary>
    public const string LockSuffix = ".lock";

    // A second copy of the game holds the lock for one small write at a time; waiting longer means it hangs.
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);

    /// <summary>Writes text (UTF-8) to the target atomically.</summary>
    public static void WriteAllText(string path, string text)
    {
        string target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        WriteAtomically(target, Utf8(text));
    }

    /// <summary>Writes bytes to the target atomically.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        WriteAtomically(target, bytes);
    }

    /// <summary>Writes one of the player's files (settings, ships): atomically, under its lock file, keeping the version it replaces as "TARGET.bak".</summary>
    /// <exception cref="IOException">The file could not be written, or another process held its lock too long.</exception>
    public static void WritePlayerFile(string path, string text)
    {
        string target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        byte[] bytes = Utf8(text);
        using var held = Lock(target);
        if (File.Exists(target))
            // Copied, not moved, so the target is never missing for a reader; the copy itself is atomic too.
            WriteAtomically(target + BackupSuffix, File.ReadAllBytes(target));
        WriteAtomically(target, bytes);
    }

    /// <summary>Removes a player file's lock file once the file itself is gone (renamed or deleted), so the locks of
    /// files no longer kept do not pile up beside the others; one another process holds is left.</summary>
    public static void RemoveLock(string path)
    {
        string target = Path.GetFullPath(path);
        FileStream? held;
        try
        {
            held = TryLock(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (held is null)
            return;
        held.Dispose();
        if (!File.Exists(target))
            TryDelete(target + LockSuffix);
    }

    /// <summary>Removes the temporary files that writers of the target left when they were killed mid-write.</summary>
    /// <returns>How many were removed; none while another process is writing (it holds the lock).</returns>
    public static int RemoveStaleTemporaries(string path)
    {
        string target = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(folder))
            return 0;
        FileStream? held;
        try
        {
            held = TryLock(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        if (held is null)
            return 0;
        using (held)
        {
            int removed = 0;
            foreach (string stale in Directory.EnumerateFiles(folder, Path.GetFileName(target) + ".*" + TemporarySuffix))
                if (TryDelete(stale))
                    removed++;
            return removed;
        }
    }

    /// <summary>Removes the temporary files killed writers left anywhere in a folder of player files (the saved ships), each under its target's lock.</summary>
    /// <remarks>Also those of a first save that never reached its target, which no target's name would lead to.</remarks>
    /// <returns>How many were removed.</returns>
    public static int RemoveStaleTemporariesIn(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        var targets = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string temporary in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
            if (TargetOf(temporary) is { } target)
                targets.Add(target);
        return targets.Sum(RemoveStaleTemporaries);
    }

    // "TARGET.PID-RANDOM.tmp" or "TARGET.bak.PID-RANDOM.tmp" (the backup, written under the target's lock) to TARGET.
    private static string? TargetOf(string temporary)
    {
        string name = temporary[..^TemporarySuffix.Length];
        int dot = name.LastIndexOf('.');
        if (dot <= 0 || !name[(dot + 1)..].Contains('-'))
            return null;
        name = name[..dot];
        return name.EndsWith(BackupSuffix, StringComparison.Ordinal) ? name[..^BackupSuffix.Length] : name;
    }

    private static byte[] Utf8(string text) => new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);

    private static void WriteAtomically(string target, byte[] bytes)
    {
        // Beside the target, so the move stays on one volume and is a rename; unique, so no two writers share one.
        string temporary = $"{target}.{Environment.ProcessId}-{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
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

    /// <summary>Takes the target's lock file, waiting a while for another process to finish its write.</summary>
    private static FileStream Lock(string target)
    {
        var deadline = DateTime.UtcNow + LockPatience;
        while (true)
        {
            if (TryLock(target) is { } held)
                return held;
            if (DateTime.UtcNow > deadline)
                throw new IOException($"another process has held {Path.GetFileName(target)}{LockSuffix} for over {LockPatience.TotalSeconds:0} s");
            Thread.Sleep(10);
        }
    }

    /// <summary>The target's lock, or null while another process holds it.</summary>
    /// <remarks>FileShare.None takes an exclusive advisory lock on Unix and a sharing lock on Windows; both end with the process.</remarks>
    private static FileStream? TryLock(string target)
    {
        string path = target + LockSuffix;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException) && File.Exists(path))
        {
            // The file is there and would open: another process holds it.
            return null;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
