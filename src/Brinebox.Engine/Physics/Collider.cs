using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Physics;

/// <summary>A shape of an object in the physics world; static unless the object has a rigid body.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isTrigger;
}
