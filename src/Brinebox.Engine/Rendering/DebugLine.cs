using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>A development-view line in world units.</summary>
public readonly record struct DebugLine(Vector2 From, Vector2 To, Rgba Color);
