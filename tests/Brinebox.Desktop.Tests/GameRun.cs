namespace Brinebox.Desktop.Tests;

/// <summary>What a run of the game left: exit code and output.</summary>
public sealed record GameRun(int ExitCode, string Output, string Errors)
{
    public string AllOutput => Output + Errors;

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
