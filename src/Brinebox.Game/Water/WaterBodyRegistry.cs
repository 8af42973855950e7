namespace Brinebox.Game.Water;

/// <summary>A scene's started water bodies, kept as one of its services so that it ends with the scene.</summary>
internal sealed class WaterBodyRegistry
{
    /// <summary>Every water body that has started, in start order; a body stays listed for the scene's life.</summary>
    public List<WaterBody> Started { get; } = [];
}
