using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Rasterises each sprite once, on first draw, and keeps its texture until shutdown.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, SpriteTexture> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The round dot particles are drawn with when their emitter has no sprite.</summary>
    public Sprite Dot { get; } = new("(particle dot)", [SpriteShape.Circle(Vector2.Zero, 0.5f, Rgba.White)], new Vector2(1, 1), null, 32f);

    public SpriteTexture Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var found))
            return found;
        var raster = SpriteRasteriser.Rasterise(sprite);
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
        var made = new SpriteTexture(texture, raster.LocalMin, raster.LocalMax);
        textures[sprite] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            Raylib.UnloadTexture(t.Texture);
        textures.Clear();
    }
}
