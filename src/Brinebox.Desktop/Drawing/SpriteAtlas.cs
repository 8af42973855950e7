using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Drawing;

/// <summary>Packs sprite pictures side by side into a few large textures, so that sprites drawn one after another share a texture and a draw call.</summary>
/// <remarks>
/// Pictures go in rows (shelves) as they are first drawn and stay until shutdown. Each is ringed by a gutter of one
/// pixel that repeats its edge, which is what clamping a texture of its own would read, so filtering at the edges
/// gives the same colours as before and never reaches a neighbour.
/// </remarks>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private const int Gutter = 1;

    private readonly List<Texture2D> pages = [];
    private readonly ShelfPacker packer;

    /// <param name="pageSize">Width and height of every texture in pixels.</param>
    public SpriteAtlas(int pageSize = 2048) => packer = new ShelfPacker(pageSize);

    /// <summary>Copies a picture into a page, making a new page when the last is full; false when it is larger than a page.</summary>
    /// <param name="uvMin">Texture coordinates of the picture's top-left corner.</param>
    /// <param name="uvMax">Texture coordinates of its bottom-right corner.</param>
    public bool TryAdd(SpriteRaster raster, out Texture2D page, out Vector2 uvMin, out Vector2 uvMax)
    {
        int w = raster.Width + 2 * Gutter, h = raster.Height + 2 * Gutter;
        page = default;
        uvMin = uvMax = default;
        if (!packer.TryPlace(w, h, out int index, out int x, out int y))
            return false;
        if (index == pages.Count)
            pages.Add(NewPage());
        page = pages[index];
        var ringed = Ringed(raster);
        fixed (byte* pixels = ringed)
            Raylib.UpdateTextureRec(page, new Rectangle(x, y, w, h), pixels);
        int size = packer.PageSize;
        uvMin = new Vector2(x + Gutter, y + Gutter) / size;
        uvMax = new Vector2(x + Gutter + raster.Width, y + Gutter + raster.Height) / size;
        return true;
    }

    public void Dispose()
    {
        foreach (var page in pages)
            Raylib.UnloadTexture(page);
        pages.Clear();
    }

    /// <summary>The picture with its edge pixels repeated once on every side (RGBA, top row first); the gutter is one pixel.</summary>
    internal static byte[] Ringed(SpriteRaster raster)
    {
        int w = raster.Width, h = raster.Height, rw = w + 2 * Gutter, rh = h + 2 * Gutter;
        var ringed = new byte[rw * rh * 4];
        for (int j = 0; j < rh; j++)
        {
            int from = Math.Clamp(j - Gutter, 0, h - 1) * w * 4, to = j * rw * 4;
            Buffer.BlockCopy(raster.Pixels, from, ringed, to + Gutter * 4, w * 4);
            Buffer.BlockCopy(raster.Pixels, from, ringed, to, 4);
            Buffer.BlockCopy(raster.Pixels, from + (w - 1) * 4, ringed, to + (rw - 1) * 4, 4);
        }
        return ringed;
    }

    private Texture2D NewPage()
    {
        var blank = Raylib.GenImageColor(packer.PageSize, packer.PageSize, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
