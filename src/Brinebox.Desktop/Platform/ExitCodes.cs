namespace Brinebox.Desktop.Platform;

/// <summary>The process exit codes, so scripts can tell the failures apart.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Crash = 1;
    public const int BadArguments = 2;
    public const int BadContent = 3;
    public const int BadShader = 4;
    public const int NoDisplay = 5;
}
