using System.Numerics;

namespace Brinebox.Engine.Physics;

/// <summary>A rigid body's velocities at one instant: the velocity of its material at any world point.</summary>
/// <param name="Linear">Velocity of the centre, world units per second.</param>
/// <param name="Angular">Angular velocity, radians per second, counter-clockwise positive.</param>
/// <param name="Centre">The world point the body turns about.</param>
public readonly record struct VelocityField(Vector2 Linear, float Angular, Vector2 Centre)
{
    /// <summary>Velocity at a world point: the linear velocity plus the turn's, the same operations in the same order as the solver's.</summary>
    public Vector2 At(Vector2 worldPoint)
    {
        var r = worldPoint - Centre;
        return Linear + new Vector2(-Angular * r.Y, Angular * r.X);
    }
}
