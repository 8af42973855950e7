using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>A font by content name; the backend loads and rasterises it.</summary>
public sealed class UiFont(string assetName) : IAsset
{
    /// <inheritdoc/>
    public string AssetName { get; } = assetName;

    public override string ToString() => AssetName;
}
