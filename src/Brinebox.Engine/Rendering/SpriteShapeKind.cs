namespace Brinebox.Engine.Rendering;

/// <summary>The kinds of vector shape a sprite is drawn from.</summary>
public enum SpriteShapeKind
{
    Polygon,
    Circle,
    RoundedRect,
}
