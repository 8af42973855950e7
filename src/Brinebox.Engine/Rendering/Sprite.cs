using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Rendering;

/// <summary>A picture defined by vector shapes; the backend rasterises it once into a texture at its pixel density.</summary>
/// <remarks>
/// The sprite covers a box of <see cref="Size"/> world units; <see cref="Pivot"/> (0..1 of the box, from the
/// bottom left) sits at the object's origin, and the shapes' coordinates are relative to that origin.
/// </remarks>
public sealed class Sprite : IAsset
{
    /// <summary>Creates a sprite from shapes; the box defaults to the shapes' extent.</summary>
    public Sprite(string name, IReadOnlyList<SpriteShape> shapes, Vector2? size = null, Vector2? pivot = null, float pixelsPerUnit = 64f)
    {
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "the pixel density must be positive");
        AssetName = name;
        Shapes = shapes;
        PixelsPerUnit = pixelsPerUnit;
        if (size is { } s)
        {
            Size = s;
            Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        }
        else
        {
            // Without a declared box the shapes' extent is the box, and the pivot stays at the origin.
            var (min, max) = Extent(shapes);
            Size = max - min;
            Pivot = pivot ?? (Size.X > 0 && Size.Y > 0 ? -min / Size : new Vector2(0.5f, 0.5f));
        }
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>The shapes, drawn in order (later ones on top).</summary>
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>Size of the sprite's box in world units.</summary>
    public Vector2 Size { get; }

    /// <summary>Where the object's origin lies in the box, as fractions of its size from the bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit the backend rasterises at.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The box's bottom-left corner in the sprite's local units.</summary>
    public Vector2 Min => -Pivot * Size;

    /// <summary>The box's top-right corner in the sprite's local units.</summary>
    public Vector2 Max => (Vector2.One - Pivot) * Size;

    /// <summary>Texture size in pixels at the sprite's density (at least 1×1).</summary>
    public (int Width, int Height) PixelSize =>
        (Math.Max(1, (int)MathF.Ceiling(Size.X * PixelsPerUnit)), Math.Max(1, (int)MathF.Ceiling(Size.Y * PixelsPerUnit)));

    /// <summary>A sprite of one filled rectangle, centred, for code-built scenes.</summary>
    public static Sprite Rectangle(string name, Vector2 size, Rgba fill, float pixelsPerUnit = 64f) =>
        new(name, [SpriteShape.RoundedRect(Vector2.Zero, size, 0f, fill)], size, null, pixelsPerUnit);

    /// <summary>The extent of shapes, outlines included.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(IReadOnlyList<SpriteShape> shapes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in shapes)
        {
            float pad = shape.Outline is null ? 0f : shape.OutlineWidth * 0.5f;
            void Grow(Vector2 p, float r)
            {
                min = Vector2.Min(min, p - new Vector2(r + pad));
                max = Vector2.Max(max, p + new Vector2(r + pad));
            }
            switch (shape.Kind)
            {
                case SpriteShapeKind.Polygon:
                    foreach (var p in shape.Points)
                        Grow(p, 0f);
                    break;
                case SpriteShapeKind.Circle:
                    Grow(shape.Center, shape.Radius);
                    break;
                default:
                    Grow(shape.Center - shape.Size * 0.5f, 0f);
                    Grow(shape.Center + shape.Size * 0.5f, 0f);
                    break;
            }
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }

    /// <summary>Reads a sprite file (content/sprites/*.json).</summary>
    public static Sprite Load(ContentFile file) => SpriteReader.Read(file);
}
