namespace Brinebox.Desktop.Tests;

/// <summary>A test that needs a display for the real window; skipped, with the reason, where none can be started.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (Display.Unavailable is { } reason)
            Skip = reason;
    }
}
