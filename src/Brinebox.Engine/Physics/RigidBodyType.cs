namespace Brinebox.Engine.Physics;

/// <summary>How a rigid body moves: pushed by forces and contacts, or only by its velocity.</summary>
public enum RigidBodyType
{
    /// <summary>Moved by gravity, forces, contacts and joints.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity; ignores gravity and forces and pushes dynamic bodies aside.</summary>
    Kinematic = 1,
}
