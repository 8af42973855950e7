using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>One live particle: world position and velocity (units, units per second), size in world units, current colour, age and lifetime in game seconds.</summary>
public record struct Particle(Vector2 Position, Vector2 Velocity, float Size, Rgba Color, float Age, float Lifetime);
