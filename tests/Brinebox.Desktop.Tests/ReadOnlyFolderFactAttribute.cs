namespace Brinebox.Desktop.Tests;

/// <summary>A window test that needs a folder this user cannot write; skipped, with the reason, where either cannot be had.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        string? folder = OperatingSystem.IsLinux() ? ReadOnlyFolder.Unavailable : "read-only folders are made with Unix modes and chattr";
        if ((Display.Unavailable ?? folder) is { } reason)
            Skip = reason;
    }
}
