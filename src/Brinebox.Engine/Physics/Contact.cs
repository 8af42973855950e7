using System.Numerics;

namespace Brinebox.Engine.Physics;

/// <summary>A contact that began: this object's collider, the other collider and their bodies' relative velocity.</summary>
/// <param name="RelativeVelocity">This collider's body velocity minus the other's at the moment of impact, world units per second (a static collider counts as still).</param>
/// <param name="Point">Where the shapes touch, in world space.</param>
public readonly record struct Contact(Collider Collider, Collider Other, Vector2 RelativeVelocity, Vector2 Point);
