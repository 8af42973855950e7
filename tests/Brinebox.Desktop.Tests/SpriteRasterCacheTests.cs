/*
 * Exercises the disk cache of rasterised sprites in temporary folders. Open gives a cache whose
 * folder belongs to the running build and clears out old ones beside it. Keep files a picture
 * under a key made from the sprite, and Read returns it or null, while Get falls back to
 * rasterising when no picture can be read. Opening the same home again stands for a later start of
 * the game.
 */
using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Testing;

namespace Brinebox.Desktop.Tests;

public class SpriteRasterCacheTests
{
    /// <summary>
    /// Arguments left out keep their defaults, so a test can change one property at a time, and two
    /// plain calls give separate objects with the same contents.
    /// </summary>
    private static Sprite Hull(float ppu = 32f, float tip = 1f, Rgba? fill = null, float outline = 0.05f) =>
        new("hull", [SpriteShape.Polygon([new(-1, 0), new(tip, 0), new(0, 0.5f)], fill ?? Rgba.White, Rgba.Black, outline)], new Vector2(2.5f, 1), null, ppu);

    [Fact]
    public void A_kept_picture_is_read_back_by_the_next_start_instead_of_being_rasterised()
    {
        using var home = new TempFolder("sprite-cache");
        var sprite = Hull();
        Assert.Null(SpriteRasterCache.Open(home.Path).Read(sprite));

        var raster = SpriteRasteriser.Rasterise(sprite);
        SpriteRasterCache.Open(home.Path).Keep(sprite, raster);
        var next = SpriteRasterCache.Open(home.Path);
        var read = next.Read(sprite);
        Assert.NotNull(read);
        // Records compare arrays by reference, so the original's array is put into the copy to
        // compare the remaining members; the bytes are compared next.
        Assert.Equal(raster, read with { Pixels = raster.Pixels });
        Assert.Equal(raster.Pixels, read.Pixels);

        // What Get hands out is the file's picture: a kept picture of other pixels shows that it was not rasterised.
        var marked = raster with { Pixels = [.. raster.Pixels.Select(b => (byte)(b ^ 0x5A))] };
        // XOR with a nonzero value changes every byte, so the rasterised picture cannot pass for
        // this one. The sprite is the same, so it must replace the picture kept before.
        next.Keep(sprite, marked);
        Assert.Equal(marked.Pixels, next.Get(sprite).Pixels);
        Assert.Empty(Directory.EnumerateFiles(next.Folder, "*.tmp"));
    }

    public static TheoryData<string, Sprite> Changed => new()
    {
        { "density", Hull(ppu: 48f) },
        { "a point", Hull(tip: 1.01f) },
        { "the fill", Hull(fill: new Rgba(1, 1, 0.99f)) },
        { "the outline's width", Hull(outline: 0.06f) },
        { "no outline", new("hull", [SpriteShape.Polygon([new(-1, 0), new(1, 0), new(0, 0.5f)], Rgba.White)], new Vector2(2.5f, 1), null, 32f) },
        { "the box", new("hull", Hull().Shapes, new Vector2(2.5f, 1.1f), null, 32f) },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_sprite_changed_in_anything_that_decides_its_pixels_is_filed_apart(string what, Sprite changed)
    {
        // Two sprites built separately must share a key, or no picture would be found again at the
        // next start.
        Assert.Equal(SpriteRasterCache.Key(Hull()), SpriteRasterCache.Key(Hull()));
        Assert.True(SpriteRasterCache.Key(Hull()) != SpriteRasterCache.Key(changed), what);
    }

    [Fact]
    public void A_torn_or_foreign_file_is_not_taken_for_a_picture()
    {
        using var home = new TempFolder("sprite-cache");
        var cache = SpriteRasterCache.Open(home.Path);
        var sprite = Hull();
        var raster = SpriteRasteriser.Rasterise(sprite);
        cache.Keep(sprite, raster);
        string file = Directory.EnumerateFiles(cache.Folder).Single();
        byte[] whole = File.ReadAllBytes(file);

        // First one byte short, then full length with the first four bytes overwritten: Read has
        // to notice both the length and the opening bytes.
        File.WriteAllBytes(file, whole[..^1]);
        Assert.Null(cache.Read(sprite));
        File.WriteAllBytes(file, [.. "XXXX"u8, .. whole[4..]]);
        Assert.Null(cache.Read(sprite));
    }

    [Fact]
    public void Opening_keeps_this_builds_pictures_and_the_two_latest_other_builds_only()
    {
        using var home = new TempFolder("sprite-cache");
        var cache = SpriteRasterCache.Open(home.Path);
        cache.Keep(Hull(), SpriteRasteriser.Rasterise(Hull()));
        // This build's folder is older than all of them: opening marks it as used.
        Directory.SetLastWriteTimeUtc(cache.Folder, DateTime.UtcNow.AddDays(-30));
        string[] others = ["oldest", "older", "newer", "newest"];
        for (int i = 0; i < others.Length; i++)
        {
            home.Write($"sprites/{others[i]}/picture.rgba", "x");
            // Set after the file is written, since adding a file renews the folder's time. The
            // four end up 10, 9, 8 and 7 days old.
            Directory.SetLastWriteTimeUtc(home.File($"sprites/{others[i]}"), DateTime.UtcNow.AddDays(i - 10));
        }

        Assert.NotNull(SpriteRasterCache.Open(home.Path).Read(Hull()));
        Assert.True(Directory.GetLastWriteTimeUtc(cache.Folder) > DateTime.UtcNow.AddDays(-1));
        string[] kept = ["newer", "newest", Path.GetFileName(cache.Folder)];
        Assert.Equal(kept.Order(StringComparer.Ordinal),
            Directory.EnumerateDirectories(home.File("sprites")).Select(d => Path.GetFileName(d)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_every_picture()
    {
        using var home = new TempFolder("sprite-cache");
        // A file where the folder should be: nothing can be kept under it.
        home.Write("sprites", "not a folder");
        var cache = SpriteRasterCache.Open(home.Path);
        var raster = SpriteRasteriser.Rasterise(Hull());
        // Neither Open nor Keep may throw here; the failure shows only as a null from Read.
        cache.Keep(Hull(), raster);
        Assert.Null(cache.Read(Hull()));
        // Rasterised instead; the failed cache writes nothing more in the background.
        Assert.Equal(raster.Pixels, cache.Get(Hull()).Pixels);
    }
}
