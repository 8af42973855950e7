using Brinebox.Engine.Input;

namespace Brinebox.Desktop.Input;

/// <summary>Makes a press and release that raylib's poll lost a press and release in one frame, which the game takes as a tap.</summary>
/// <remarks>
/// When both raylib and the X server have the button up and the server has counted more presses than raylib
/// reported, the difference came and went between two polls. The counts are matched again whenever both are at
/// rest, so a press one of them missed for another reason is never made up later.
/// </remarks>
internal sealed class ClicksBetweenPolls
{
    private int pressesSeen;

    /// <summary>Adds to the frame the tap the poll lost, given the server's press count and button state.</summary>
    public void Catch(InputFrame frame, int serverPresses, bool serverDown)
    {
        if (frame.PrimaryDown)
            pressesSeen++;
        if (frame.PrimaryDown || frame.PrimaryUp || frame.PrimaryHeld || serverDown)
            return;
        if (serverPresses > pressesSeen)
            frame.PrimaryDown = frame.PrimaryUp = true;
        pressesSeen = serverPresses;
    }
}
