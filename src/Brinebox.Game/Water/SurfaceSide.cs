namespace Brinebox.Game.Water;

/// <summary>Where a box lies against a water outline's surface.</summary>
internal enum SurfaceSide
{
    /// <summary>Neither wholly above nor wholly under it: the hull must be clipped.</summary>
    Across,

    /// <summary>Wholly above every surface node over it: nothing of it is in the water.</summary>
    Above,

    /// <summary>Wholly inside the water, under its surface and above its bottom, between its sides.</summary>
    Under,
}
