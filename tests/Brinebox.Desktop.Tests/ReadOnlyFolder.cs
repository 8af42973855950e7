using System.Diagnostics;
using System.Runtime.Versioning;

namespace Brinebox.Desktop.Tests;

/// <summary>Makes a folder read-only for this user until disposed: its mode, and for root (whom modes do not stop) the immutable flag.</summary>
[UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private static readonly Lazy<string?> probe = new(Probe);
    private readonly string path;
    private readonly UnixFileMode mode;
    private readonly bool immutable;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        immutable = Environment.UserName == "root" && Chattr("+i");
    }

    /// <summary>Why a folder cannot be made read-only for this user here, or null when it can.</summary>
    public static string? Unavailable => probe.Value;

    public void Dispose()
    {
        if (immutable)
            Chattr("-i");
        File.SetUnixFileMode(path, mode);
    }

    private bool Chattr(string flag)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false, RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // Asked by trying: root passes every mode, and the immutable flag needs chattr and a file system that has it.
    private static string? Probe()
    {
        using var folder = new TempFolder("readonly");
        using (new ReadOnlyFolder(folder.Path))
        {
            try
            {
                Directory.CreateDirectory(folder.File("inside"));
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return $"running as {Environment.UserName}, a read-only folder is writable anyway (no immutable flag: chattr is missing or the temp folder's file system lacks it)";
    }
}
