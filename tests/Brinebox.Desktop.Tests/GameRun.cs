namespace Brinebox.Desktop.Tests;

/// <summary>What a run of the game left: exit code, output and the folders it wrote to.</summary>
public sealed record GameRun(int ExitCode, string Output, string Errors, string Home)
{
    public string AllOutput => Output + Errors;

    /// <summary>The pictures folder of the run's own home.</summary>
    public string Pictures => Path.Combine(Home, "Pictures");

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
