namespace Brinebox.Desktop.Tests;

/// <summary>A table of cases that needs a display; skipped, with the reason, where none can be started.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (Display.Unavailable is { } reason)
            Skip = reason;
    }
}
