namespace Brinebox.Game.Arms;

/// <summary>The scene's shells in flight, so that guns can hold their number under <see cref="Gun.MaxLiveShells"/>.</summary>
public sealed class ShellRegistry
{
    /// <summary>Shells started and not yet removed, in the order they were fired.</summary>
    public List<Shell> Live { get; } = [];
}
