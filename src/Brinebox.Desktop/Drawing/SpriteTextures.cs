using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Rasterises each sprite once, on first draw, and keeps its picture until shutdown: in the atlas where it fits, in a texture of its own where not.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, SpriteTexture> placed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Sprite, Texture2D> whole = new(ReferenceEqualityComparer.Instance);
    private readonly SpriteAtlas atlas = new();
    private RastersAhead? ahead;

    /// <summary>The round dot particles are drawn with when their emitter has no sprite.</summary>
    public Sprite Dot { get; } = new("(particle dot)", [SpriteShape.Circle(Vector2.Zero, 0.5f, Rgba.White)], new Vector2(1, 1), null, 32f);

    /// <summary>The sprite's picture for drawing as a quad, most likely in the atlas beside others.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (placed.TryGetValue(sprite, out var found))
            return found;
        var raster = Raster(sprite);
        SpriteTexture made;
        if (atlas.TryAdd(raster, out var page, out var uvMin, out var uvMax))
        {
            made = new SpriteTexture(page, uvMin, uvMax, raster.LocalMin, raster.LocalMax);
        }
        else
        {
            // Too large for a page: its texture of its own serves both ways.
            if (!whole.TryGetValue(sprite, out var own))
                whole[sprite] = own = Upload(raster);
            made = new SpriteTexture(own, Vector2.Zero, Vector2.One, raster.LocalMin, raster.LocalMax);
        }
        placed[sprite] = made;
        return made;
    }

    /// <summary>The sprite's picture filling a texture of its own, for a material that maps it with its own coordinates.</summary>
    public Texture2D Whole(Sprite sprite)
    {
        if (whole.TryGetValue(sprite, out var found))
            return found;
        var texture = Upload(Raster(sprite));
        whole[sprite] = texture;
        return texture;
    }

    /// <summary>Takes pictures made ahead on worker threads, and makes later ones the same way (through the cache), instead of rasterising them at first draw.</summary>
    public void UseAhead(RastersAhead rasters) => ahead = rasters;

    private SpriteRaster Raster(Sprite sprite) => ahead is not null ? ahead.Take(sprite) : SpriteRasteriser.Rasterise(sprite);

    public void Dispose()
    {
        foreach (var t in whole.Values)
            Raylib.UnloadTexture(t);
        whole.Clear();
        placed.Clear();
        atlas.Dispose();
    }

    private static Texture2D Upload(SpriteRaster raster)
    {
        Texture2D texture;
        fixed (byte* pixels = raster.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
