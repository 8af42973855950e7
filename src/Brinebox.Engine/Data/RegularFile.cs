using System.Runtime.InteropServices;

namespace Brinebox.Engine.Data;

/// <summary>Reads a content file's text, but only from a regular file: a pipe or a device would block or never end.</summary>
internal static class RegularFile
{
    // The file type bits of the runtime's portable status (the same values on every Unix).
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Folder = 0x4000;

    /// <summary>The text of a file; a missing file or one that is not a regular file is a content error naming it.</summary>
    public static string ReadText(string fullPath, string name)
    {
        if (!OperatingSystem.IsWindows())
        {
            // Checked before opening: opening a pipe for reading waits for a writer, for ever if none comes.
            if (Stat(fullPath, out var status) != 0)
                throw new ContentException(name, "", "the file does not exist or cannot be read");
            int type = status.Mode & TypeMask;
            if (type != Regular)
                throw new ContentException(name, "", type == Folder ? "is a folder, not a file" : "is not a regular file (a pipe, a socket or a device)");
        }
        else if (!File.Exists(fullPath))
        {
            throw new ContentException(name, "", "the file does not exist");
        }
        try
        {
            return File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", $"cannot be read: {e.Message}", e);
        }
    }

    // The runtime's own stat shim, present wherever .NET runs on Unix; it follows symbolic links.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat(string path, out FileStatus status);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct FileStatus
    {
        [FieldOffset(4)]
        public int Mode;
    }
}
