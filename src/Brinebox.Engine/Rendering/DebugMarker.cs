using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>A development-view circle outline in world units.</summary>
public readonly record struct DebugMarker(Vector2 Center, float Radius, Rgba Color);
