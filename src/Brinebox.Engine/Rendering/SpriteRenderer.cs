using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement, multiplied by a tint.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? sprite;

    /// <summary>Tint multiplied into every pixel of the sprite.</summary>
    public Rgba color = Rgba.White;
}
