using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Drawing;

/// <summary>Sprites' pictures rasterised on worker threads ahead of their first draw, so that the first frame only uploads them.</summary>
/// <remarks>
/// Taking a picture that a worker has not finished waits for it, and one no worker has begun is made on the spot; a
/// sprite that fails to rasterise throws when its picture is taken, on the taker's thread, as it would have unhelped.
/// </remarks>
internal sealed class RastersAhead
{
    private readonly Dictionary<Sprite, Lazy<SpriteRaster>> rasters = new(ReferenceEqualityComparer.Instance);

    private RastersAhead()
    {
    }

    /// <summary>Starts rasterising every sprite given, each on a worker thread of its own.</summary>
    public static RastersAhead Start(IEnumerable<Sprite> sprites)
    {
        var ahead = new RastersAhead();
        foreach (var sprite in sprites)
        {
            var raster = new Lazy<SpriteRaster>(() => SpriteRasteriser.Rasterise(sprite), LazyThreadSafetyMode.ExecutionAndPublication);
            if (!ahead.rasters.TryAdd(sprite, raster))
                continue;
            ThreadPool.UnsafeQueueUserWorkItem(static r =>
            {
                // A failure stays in the Lazy for Take to throw.
                try
                {
                    _ = r.Value;
                }
                catch (Exception)
                {
                }
            }, raster, preferLocal: false);
        }
        return ahead;
    }

    /// <summary>The sprite's picture made ahead, handed over once, or null for a sprite that was not among them.</summary>
    public SpriteRaster? Take(Sprite sprite) => rasters.Remove(sprite, out var raster) ? raster.Value : null;
}
