using System.Numerics;

namespace Brinebox.Game.Water;

/// <summary>Working space of the buoyancy clipping, shared by the floating bodies that one thread measures.</summary>
/// <remarks>
/// Nothing of it is kept between calls, so a sea of any size grows these once; a scene's buoyancy pass keeps one for
/// each piece it cuts the bodies into (the first also serves the scene's own thread), so no two threads ever write
/// into the same.
/// The passes of a clipping can hold more points than its result, so even the result is made here first.
/// </remarks>
internal sealed class ClipScratch
{
    public List<Vector2> Output { get; } = new(64);

    public List<Vector2> Scratch { get; } = new(64);

    public List<Vector2> Window { get; } = new(64);
}
