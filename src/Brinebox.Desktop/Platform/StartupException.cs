namespace Brinebox.Desktop.Platform;

/// <summary>A reason the game cannot run (no display, a shader that does not compile), with the exit code to end with.</summary>
internal sealed class StartupException(string message, int exitCode) : Exception(message)
{
    /// <summary>The process exit code for this failure.</summary>
    public int ExitCode { get; } = exitCode;
}
