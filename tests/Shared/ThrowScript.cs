namespace Brinebox.Testing;

/// <summary>An input script that changes the world, for the replay tests of the window and of the headless host.</summary>
internal static class ThrowScript
{
    /// <summary>
    /// A tap on the welcome panel's button (on the sea where the panel is done), then the red barrel thrown at the
    /// freighter; window pixels of a 1280x720 window.
    /// </summary>
    public const string Events = """
        10 tap 640 459
        30 down 597 540
        34 move 580 480
        38 move 540 420
        42 move 480 400
        44 up
        """;
}
