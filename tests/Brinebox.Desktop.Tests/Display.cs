using System.Diagnostics;

namespace Brinebox.Desktop.Tests;

/// <summary>How the tests get a display: one private Xvfb server for the whole run, else the session's own display.</summary>
/// <remarks>
/// One server shared by every game the tests start, rather than an xvfb-run per game: several xvfb-run started at
/// once can pick the same free display number and one of them fails.
/// </remarks>
internal static class Display
{
    private const int FirstNumber = 140;
    private static readonly Lazy<(string? Name, string? Reason)> probe = new(Probe);

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable => probe.Value.Reason;

    /// <summary>The display the games are started on (":141"), or null for the session's own.</summary>
    public static string? Private => probe.Value.Name;

    private static (string?, string?) Probe()
    {
        if (!OperatingSystem.IsLinux())
            return (null, Environment.GetEnvironmentVariable("BRINEBOX_TEST_DISPLAY") == "1" ? null : "window tests run on Linux under Xvfb (set BRINEBOX_TEST_DISPLAY=1 to run them on this desktop)");
        if (Which("Xvfb") is not null)
            return StartServer();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return (null, null);
        return (null, "no display can be started: Xvfb is not installed (apt-get install xvfb) and DISPLAY is not set");
    }

    private const string SocketFolder = "/tmp/.X11-unix";

    // The first free number whose server stays up; it is stopped when the test run ends.
    private static (string?, string?) StartServer()
    {
        // The server makes the socket folder if there is none; then it is ours to take away again.
        bool madeSocketFolder = !Directory.Exists(SocketFolder);
        for (int n = FirstNumber; n < FirstNumber + 40; n++)
        {
            if (InUse(n))
                continue;
            Process server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (null, "Xvfb could not be run: " + e.Message);
            }
            if (WaitForSocket(n, server))
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server, n, madeSocketFolder);
                return ($":{n}", null);
            }
            Stop(server, n, madeSocketFolder: false);
        }
        if (madeSocketFolder)
            RemoveIfEmpty(SocketFolder);
        return (null, "Xvfb is installed but no server could be started");
    }

    // A lock file names the server's process; one left by a server that is gone does not count.
    private static bool InUse(int n)
    {
        string lockFile = LockFile(n);
        if (!File.Exists(lockFile))
            return false;
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool WaitForSocket(int n, Process server)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (server.HasExited)
                return false;
            if (File.Exists(Socket(n)))
                return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string LockFile(int n) => $"/tmp/.X{n}-lock";

    private static string Socket(int n) => Path.Combine(SocketFolder, $"X{n}");

    // A terminate signal rather than a kill, so that the server takes its lock file and socket with it;
    // what a killed server leaves is removed here, but only while the lock still names this server.
    private static void Stop(Process server, int n, bool madeSocketFolder)
    {
        int pid = server.Id;
        try
        {
            if (!server.HasExited)
            {
                kill(pid, SigTerm);
                if (!server.WaitForExit(5_000))
                {
                    server.Kill();
                    server.WaitForExit(5_000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        try
        {
            if (File.Exists(LockFile(n)) && File.ReadAllText(LockFile(n)).Trim() == pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                File.Delete(Socket(n));
                File.Delete(LockFile(n));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to remove after all.
        }
        if (madeSocketFolder)
            RemoveIfEmpty(SocketFolder);
    }

    // Another server may have put its socket there meanwhile; then the folder stays.
    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
                Directory.Delete(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: it is shared by every server on the machine.
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
