using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>Draws a mesh through a material at its object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    [RuntimeState] private Mesh? ownMesh;

    /// <summary>The mesh shared with every renderer that uses the same asset.</summary>
    public Mesh? sharedMesh;

    /// <summary>This renderer's own copy of its mesh, made from the shared one on first use; writes reach no other user.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (ownMesh is null && sharedMesh is not null)
                ownMesh = sharedMesh.Clone();
            return ownMesh;
        }
        set => ownMesh = value;
    }

    /// <summary>The mesh the camera draws: the own instance if made, else the shared one.</summary>
    public Mesh? ActiveMesh => ownMesh ?? sharedMesh;
}
