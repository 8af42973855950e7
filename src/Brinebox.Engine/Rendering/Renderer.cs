using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>Something the camera draws: its material (shared, or an own instance) and its place in the drawing order.</summary>
/// <remarks>Renderers draw by increasing sorting order, then from far (large z) to near, then in scene order.</remarks>
public abstract class Renderer : Component
{
    [RuntimeState] private Material? ownMaterial;

    /// <summary>The material shared with every renderer that uses the same asset; null for the backend's default.</summary>
    public Material? sharedMaterial;

    /// <summary>Drawing order among renderers; higher draws on top.</summary>
    public int sortingOrder;

    /// <summary>This renderer's own copy of its material, made from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial is null && sharedMaterial is not null)
                ownMaterial = sharedMaterial.Clone();
            return ownMaterial;
        }
        set => ownMaterial = value;
    }

    /// <summary>Whether the renderer has made an own material instance.</summary>
    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>The material the camera draws with: the own instance if made, else the shared one.</summary>
    public Material? ActiveMaterial => ownMaterial ?? sharedMaterial;
}
