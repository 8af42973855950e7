using System.Diagnostics;

namespace Brinebox.Desktop.Tests;

/// <summary>How the tests get a display: a private Xvfb server through xvfb-run, else the session's own display.</summary>
internal static class Display
{
    private static readonly Lazy<(bool Xvfb, string? Reason)> probe = new(Probe);

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable => probe.Value.Reason;

    /// <summary>Whether programs are started under xvfb-run.</summary>
    public static bool UsesXvfb => probe.Value.Xvfb;

    private static (bool, string?) Probe()
    {
        if (!OperatingSystem.IsLinux())
            return (false, Environment.GetEnvironmentVariable("BRINEBOX_TEST_DISPLAY") == "1" ? null : "window tests run on Linux under Xvfb (set BRINEBOX_TEST_DISPLAY=1 to run them on this desktop)");
        if (Which("xvfb-run") is not null)
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("xvfb-run", ["-a", "true"]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
                if (p.WaitForExit(30_000) && p.ExitCode == 0)
                    return (true, null);
                return (false, "xvfb-run is installed but could not start an X server");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (false, "xvfb-run could not be run: " + e.Message);
            }
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return (false, null);
        return (false, "no display can be started: xvfb-run is not installed (apt-get install xvfb) and DISPLAY is not set");
    }

    private static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}
