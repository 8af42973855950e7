using System.Numerics;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>One vector shape of a sprite, in the sprite's local world units (origin at the pivot, y up).</summary>
public sealed class SpriteShape
{
    /// <summary>What kind of shape this is.</summary>
    public SpriteShapeKind Kind { get; init; }

    /// <summary>The outline of a polygon, in order (either winding).</summary>
    public Vector2[] Points { get; init; } = [];

    /// <summary>Centre of a circle or rounded rectangle.</summary>
    public Vector2 Center { get; init; }

    /// <summary>Radius of a circle.</summary>
    public float Radius { get; init; }

    /// <summary>Full size of a rounded rectangle.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Corner radius of a rounded rectangle, world units.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Fill colour, or null for an outline only.</summary>
    public Rgba? Fill { get; init; }

    /// <summary>Outline colour, or null for none.</summary>
    public Rgba? Outline { get; init; }

    /// <summary>Outline width in world units, centred on the edge.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>A polygon.</summary>
    public static SpriteShape Polygon(Vector2[] points, Rgba? fill, Rgba? outline = null, float outlineWidth = 0f) =>
        new() { Kind = SpriteShapeKind.Polygon, Points = points, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };

    /// <summary>A circle.</summary>
    public static SpriteShape Circle(Vector2 center, float radius, Rgba? fill, Rgba? outline = null, float outlineWidth = 0f) =>
        new() { Kind = SpriteShapeKind.Circle, Center = center, Radius = radius, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };

    /// <summary>A rectangle with rounded corners (corner radius 0 gives a plain rectangle).</summary>
    public static SpriteShape RoundedRect(Vector2 center, Vector2 size, float cornerRadius, Rgba? fill, Rgba? outline = null, float outlineWidth = 0f) =>
        new() { Kind = SpriteShapeKind.RoundedRect, Center = center, Size = size, CornerRadius = cornerRadius, Fill = fill, Outline = outline, OutlineWidth = outlineWidth };
}
