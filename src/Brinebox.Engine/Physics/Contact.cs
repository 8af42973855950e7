using System.Numerics;

namespace Brinebox.Engine.Physics;

/// <summary>A contact that began: this object's collider, the other collider and their bodies' relative velocity.</summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector2 RelativeVelocity, Vector2 Point);
