namespace Brinebox.Desktop.Platform;

/// <summary>A line the host itself tells the player, in both of the game's languages.</summary>
internal sealed record HostMessage(string English, string Russian);
