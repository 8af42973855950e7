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

    // The first free number whose server stays up; it is stopped when the test run ends.
    private static (string?, string?) StartServer()
    {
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
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
                return ($":{n}", null);
            }
            Stop(server);
        }
        return (null, "Xvfb is installed but no server could be started");
    }

    // A lock file names the server's process; one left by a server that is gone does not count.
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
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
            if (File.Exists($"/tmp/.X11-unix/X{n}"))
                return true;
            Thread.Sleep(50);
        }
        return false;
    }

    // A terminate signal rather than a kill, so that the server takes its lock file and socket with it.
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited)
                return;
            kill(server.Id, SigTerm);
            if (!server.WaitForExit(5_000))
                server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
