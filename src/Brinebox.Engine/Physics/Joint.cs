using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Physics;

/// <summary>Any joint between this object's body and a connected body; breaks past its limits.</summary>
public abstract class Joint : Component
{
    /// <summary>The body at the other end; null means the world.</summary>
    public RigidBody? connectedBody;

    /// <summary>Reaction force above which the joint breaks.</summary>
    public float breakForce = float.PositiveInfinity;

    /// <summary>Reaction torque above which the joint breaks.</summary>
    public float breakTorque = float.PositiveInfinity;
}
