using Brinebox.Engine.Rendering;
using Brinebox.Engine.Tasks;

namespace Brinebox.Desktop.Drawing;

/// <summary>Sprites' pictures made on worker threads ahead of their first draw, so that the first frame only uploads them.</summary>
/// <remarks>
/// Taking a picture that a worker has not finished waits for it, and one no worker has begun is made on the spot, as
/// is the picture of a sprite made after the start (a component's own, in code); a sprite that fails to rasterise
/// throws when its picture is taken, on the taker's thread, as it would have unhelped.
/// </remarks>
internal sealed class RastersAhead
{
    private readonly Dictionary<Sprite, Lazy<SpriteRaster>> rasters = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Sprite, SpriteRaster> make;

    private RastersAhead(Func<Sprite, SpriteRaster> make) => this.make = make;

    /// <summary>Starts making the pictures of every sprite given, each on a worker thread of its own.</summary>
    /// <param name="make">How a picture is made: rasterised, or read from the cache; safe to call from any thread.</param>
    public static RastersAhead Start(IEnumerable<Sprite> sprites, Func<Sprite, SpriteRaster> make)
    {
        var ahead = new RastersAhead(make);
        foreach (var sprite in sprites)
            if (!ahead.rasters.ContainsKey(sprite))
                ahead.rasters[sprite] = WorkerLazy.Start(() => make(sprite));
        return ahead;
    }

    /// <summary>The sprite's picture: the one made ahead, handed over once, or one made now.</summary>
    public SpriteRaster Take(Sprite sprite) => rasters.Remove(sprite, out var raster) ? raster.Value : make(sprite);
}
