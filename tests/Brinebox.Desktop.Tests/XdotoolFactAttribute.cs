namespace Brinebox.Desktop.Tests;

/// <summary>A test that feeds the real window input through the X server with xdotool; skipped, with the reason, where it cannot.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (Display.Unavailable is { } reason)
            Skip = reason;
        else if (Display.Private is null)
            Skip = "input is sent only to a private Xvfb server, never to the session's own display";
        else if (Display.Which("xdotool") is null)
            Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
