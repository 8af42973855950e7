namespace Brinebox.Game.Builder;

/// <summary>A ship kept in the ship library: its name, its file and its blocks.</summary>
public sealed record SavedShip(string Name, string FilePath, ShipPlan Plan);
