using System.Numerics;

namespace Brinebox.Engine.Mathematics;

/// <summary>An axis-aligned 2D box given by its corners of smallest and largest coordinates.</summary>
public readonly record struct Aabb2(Vector2 Min, Vector2 Max)
{
    /// <summary>Full size along each axis.</summary>
    public Vector2 Size => Max - Min;

    /// <summary>The middle point.</summary>
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>Whether the box has no area (an empty intersection).</summary>
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    /// <summary>The box of a corner and a size.</summary>
    public static Aabb2 FromPositionSize(Vector2 min, Vector2 size) => new(min, min + size);

    /// <summary>The smallest box holding a set of points.</summary>
    public static Aabb2 Around(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new(min, max);
    }

    /// <summary>Whether a point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The point at normalised coordinates (0,0 = Min, 1,1 = Max).</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + Size * normalized;

    /// <summary>The overlap of two boxes (empty when they do not meet).</summary>
    public Aabb2 Intersect(Aabb2 other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The smallest box holding both.</summary>
    public Aabb2 Union(Aabb2 other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>The box grown by a margin on every side.</summary>
    public Aabb2 Grow(float margin) => new(Min - new Vector2(margin), Max + new Vector2(margin));

    /// <summary>The box moved by an offset.</summary>
    public Aabb2 Offset(Vector2 by) => new(Min + by, Max + by);
}
