namespace Brinebox.Engine.SceneGraph;

/// <summary>Content shared by reference (sprites, meshes, materials, clips, fonts): copies of objects keep pointing at the same asset.</summary>
public interface IAsset
{
    /// <summary>The content name the asset was loaded under (its path in content, without extension).</summary>
    string AssetName { get; }
}
