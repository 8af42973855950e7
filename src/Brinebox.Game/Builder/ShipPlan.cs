namespace Brinebox.Game.Builder;

/// <summary>A whole ship as the builder edits it: its blocks in order. What undo keeps and a ship file holds.</summary>
public sealed class ShipPlan : IEquatable<ShipPlan>
{
    /// <summary>A plan of these blocks, in order.</summary>
    public ShipPlan(IEnumerable<BlockPlan> blocks) => Blocks = [.. blocks];

    /// <summary>The blocks, in the builder's order.</summary>
    public IReadOnlyList<BlockPlan> Blocks { get; }

    /// <summary>The same blocks with the same values in the same order.</summary>
    public bool Equals(ShipPlan? other) => other is not null && Blocks.SequenceEqual(other.Blocks);

    public override bool Equals(object? obj) => Equals(obj as ShipPlan);

    public override int GetHashCode() => Blocks.Count;
}
