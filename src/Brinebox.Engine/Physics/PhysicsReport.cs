using System.Numerics;

namespace Brinebox.Engine.Physics;

/// <summary>A report gathered during a step and delivered to components after it.</summary>
/// <remarks>For contacts both sides are delivered; for triggers <see cref="A"/> is the trigger and <see cref="B"/> the other collider.</remarks>
internal readonly record struct PhysicsReport(
    PhysicsReportKind Kind, Collider? A, Collider? B, Vector2 VelocityA, Vector2 VelocityB, Vector2 Point, Joint? Joint);
