namespace Brinebox.Engine.Rendering;

/// <summary>Which depth information a camera keeps for its command lists; 2D drawing has no depth to keep.</summary>
public enum DepthTextureMode
{
    None,
    Depth,
}
