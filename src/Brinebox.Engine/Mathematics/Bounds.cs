using System.Numerics;

namespace Brinebox.Engine.Mathematics;

/// <summary>An axis-aligned box given by its center and extents (half sizes).</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The corner of smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The corner of largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The box of a center and a full size.</summary>
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center, size * 0.5f);
}
