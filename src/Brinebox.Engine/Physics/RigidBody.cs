using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Physics;

/// <summary>A body simulated by the physics world; it moves its object.</summary>
public sealed class RigidBody : Component
{
}
