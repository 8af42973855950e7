using System.Buffers.Binary;
using System.Security.Cryptography;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Storage;

namespace Brinebox.Desktop.Drawing;

/// <summary>Sprites' pictures kept in the cache folder between runs, so that a start reads them instead of rasterising them again.</summary>
/// <remarks>
/// A picture is filed under a hash of everything that decides its pixels: the sprite's shapes, box and density, in a
/// folder of the build of the rasteriser and of the sprite model. A changed sprite or another build of the game never
/// finds a stale picture, and the folders of other builds are removed as the cache opens. Files are written
/// atomically and checked when read; a cache that cannot be read or written costs only the time to rasterise. Safe
/// to use from several threads at once.
/// </remarks>
internal sealed class SpriteRasterCache
{
    // "BBSR", then the width and height: a file of the right length and size is a whole picture.
    private const uint Magic = 0x52534242;
    private const int HeaderBytes = 12;
    private const string Extension = ".rgba";

    // No write takes this long: an older temporary file was left by a copy of the game that was killed mid-write.
    private static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(10);

    // Builds run in turn (a player's two versions, a developer's branches) each keep their pictures; older ones go.
    private const int OtherBuildsKept = 2;

    private int writeFailed;

    private SpriteRasterCache(string folder) => Folder = folder;

    /// <summary>The folder of this build's pictures.</summary>
    public string Folder { get; }

    /// <summary>The cache under a folder of the game's cache, tidied of older builds' pictures and of killed writers' leftovers.</summary>
    public static SpriteRasterCache Open(string cacheRoot)
    {
        string sprites = Path.Combine(cacheRoot, "sprites");
        string build = BuildName();
        var cache = new SpriteRasterCache(Path.Combine(sprites, build));
        try
        {
            if (Directory.Exists(cache.Folder))
            {
                // Marked as used now, so that it is among the builds kept.
                Directory.SetLastWriteTimeUtc(cache.Folder, DateTime.UtcNow);
                foreach (string temporary in Directory.EnumerateFiles(cache.Folder, "*" + AtomicFile.TemporarySuffix))
                    if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temporary) > StaleTemporary)
                        File.Delete(temporary);
            }
            if (Directory.Exists(sprites))
            {
                var others = new DirectoryInfo(sprites).EnumerateDirectories().Where(d => d.Name != build)
                    .OrderByDescending(d => d.LastWriteTimeUtc);
                foreach (var stale in others.Skip(OtherBuildsKept))
                    stale.Delete(recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy of the game may be tidying too; what is left goes next time.
        }
        return cache;
    }

    /// <summary>The sprite's picture from the cache, or rasterised now and kept for the next start.</summary>
    /// <remarks>A picture rasterised now is written on a worker thread; until then, another start rasterises it too.</remarks>
    public SpriteRaster Get(Sprite sprite)
    {
        if (Read(sprite) is { } cached)
            return cached;
        var raster = SpriteRasteriser.Rasterise(sprite);
        // Kept in the background: the picture is wanted now, and the write flushes to disk.
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Cache.Keep(w.Sprite, w.Raster), (Cache: this, Sprite: sprite, Raster: raster), preferLocal: false);
        return raster;
    }

    /// <summary>The sprite's picture as kept, or null when the cache has no whole picture of it.</summary>
    internal SpriteRaster? Read(Sprite sprite)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(PathOf(sprite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var (width, height, localMin, localMax) = SpriteRasteriser.Frame(sprite);
        if (bytes.Length != HeaderBytes + width * height * 4 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic ||
            BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != width || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != height)
            return null;
        return new SpriteRaster(width, height, bytes[HeaderBytes..], localMin, localMax);
    }

    /// <summary>Keeps the sprite's picture for later starts; a cache that cannot be written is named once in the log.</summary>
    internal void Keep(Sprite sprite, SpriteRaster raster)
    {
        if (Volatile.Read(ref writeFailed) != 0)
            return;
        var bytes = new byte[HeaderBytes + raster.Pixels.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), raster.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), raster.Height);
        raster.Pixels.CopyTo(bytes, HeaderBytes);
        try
        {
            AtomicFile.WriteAllBytes(PathOf(sprite), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on, rasterising at every start.
            if (Interlocked.Exchange(ref writeFailed, 1) == 0)
                Log.Error($"Sprite pictures cannot be kept in {Folder} for the next start: {e.Message}");
        }
    }

    private string PathOf(Sprite sprite) => Path.Combine(Folder, Key(sprite) + Extension);

    /// <summary>A hash of everything in the sprite that decides its pixels, as a file name.</summary>
    internal static string Key(Sprite sprite)
    {
        using var data = new MemoryStream();
        using (var w = new BinaryWriter(data))
        {
            w.Write(sprite.PixelsPerUnit);
            w.Write(sprite.Size.X);
            w.Write(sprite.Size.Y);
            w.Write(sprite.Pivot.X);
            w.Write(sprite.Pivot.Y);
            w.Write(sprite.Shapes.Count);
            foreach (var shape in sprite.Shapes)
            {
                w.Write((int)shape.Kind);
                w.Write(shape.Points.Length);
                foreach (var p in shape.Points)
                {
                    w.Write(p.X);
                    w.Write(p.Y);
                }
                w.Write(shape.Center.X);
                w.Write(shape.Center.Y);
                w.Write(shape.Radius);
                w.Write(shape.Size.X);
                w.Write(shape.Size.Y);
                w.Write(shape.CornerRadius);
                foreach (var colour in (ReadOnlySpan<Engine.Mathematics.Rgba?>)[shape.Fill, shape.Outline])
                {
                    w.Write(colour.HasValue);
                    var c = colour.GetValueOrDefault();
                    w.Write(c.R);
                    w.Write(c.G);
                    w.Write(c.B);
                    w.Write(c.A);
                }
                w.Write(shape.OutlineWidth);
            }
        }
        return Convert.ToHexStringLower(SHA256.HashData(data.ToArray()));
    }

    // The builds of the rasteriser and of the sprite model: a change to either may change every picture.
    private static string BuildName()
    {
        Span<byte> ids = stackalloc byte[32];
        typeof(SpriteRasteriser).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids);
        typeof(Sprite).Assembly.ManifestModule.ModuleVersionId.TryWriteBytes(ids[16..]);
        return Convert.ToHexStringLower(SHA256.HashData(ids))[..32];
    }
}
