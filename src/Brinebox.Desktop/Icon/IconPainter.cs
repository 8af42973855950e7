using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game;

namespace Brinebox.Desktop.Icon;

/// <summary>Paints the game's icon: the sloop from the catalogue, in its palette colours, afloat on a rounded square of sky and sea.</summary>
/// <remarks>
/// The ship's parts are the game's own sprites, rasterised by the same code that makes their textures, so the icon
/// follows the content. Pure code, no window: packaging runs it on a build machine without a display.
/// </remarks>
internal static class IconPainter
{
    /// <summary>The square sizes the desktop entry asks for, in pixels.</summary>
    public static readonly int[] Sizes = [48, 128, 256];

    private const string Ship = "ships/sloop";
    private static readonly Rgba Sky = Rgba.FromHex("#A8D4EE");
    private static readonly Rgba Sea = Rgba.FromHex("#2F86B4");
    private static readonly Rgba Foam = Rgba.FromHex("#F2FAFF");

    // Of the icon's side: the corner radius, the ship's width, and where the sea line lies from the bottom.
    private const float CornerRadius = 0.2f;
    private const float ShipWidth = 0.84f;
    private const float SeaLine = 0.34f;
    private const float FoamDepth = 0.012f;
    // Of the ship's height, from the keel: how deep it floats.
    private const float Draught = 0.2f;
    // Samples per pixel along each axis, so thin masts and outlines keep their weight at 48 px.
    private const int Supersampling = 4;

    /// <summary>One sprite of the ship as the icon draws it: its pixels, the mapping from the world to its own units, its tint.</summary>
    private sealed record Layer(SpriteRaster Raster, Matrix4x4 WorldToLocal, Rgba Tint);

    /// <summary>The ship in its palette colours: its sprites in drawing order.</summary>
    public sealed record ShipPicture(IReadOnlyList<(Sprite Sprite, Matrix4x4 LocalToWorld, Rgba Tint)> Sprites);

    /// <summary>The ship as the main scene colours it.</summary>
    public static ShipPicture ShipOf(GameContent game)
    {
        // The parts take their palette colours as they start in the main scene; the ship hangs above the sea for
        // the one frame that takes.
        var host = new HeadlessHost();
        host.Scene.ScreenSize = new Vector2(1280, 720);
        game.LoadScene(host.Scene);
        var ship = host.Scene.Instantiate(game.Library.Get<SceneObject>(Ship), new Vector3(0f, 20f, 0f), Quaternion.Identity);
        ship.SetActive(true);
        host.RunFrame();
        var sprites = ship.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.sprite is not null && r.IsActiveAndEnabled)
            .OrderBy(r => r.sortingOrder)
            .Select(r => (r.sprite!, r.Object.Transform.LocalToWorld, r.color))
            .ToList();
        return new ShipPicture(sprites);
    }

    /// <summary>The icon at a size: RGBA bytes, straight alpha, top row first.</summary>
    public static byte[] Paint(ShipPicture ship, int size)
    {
        var layers = ship.Sprites.Select(l =>
        {
            Matrix4x4.Invert(l.LocalToWorld, out var inverse);
            return new Layer(SpriteRasteriser.Rasterise(l.Sprite), inverse, l.Tint);
        }).ToList();
        var (min, max) = Bounds(ship);
        // World units per icon pixel, and the world point at the icon's bottom-left corner: the ship centred across
        // with its waterline on the sea line.
        float unit = (max.X - min.X) / (ShipWidth * size);
        float waterLine = min.Y + Draught * (max.Y - min.Y);
        var origin = new Vector2((min.X + max.X) * 0.5f - size * unit * 0.5f, waterLine - SeaLine * size * unit);
        float foam = Math.Max(1f, FoamDepth * size) * unit;

        var rgba = new byte[size * size * 4];
        var samples = new Vector4[Supersampling * Supersampling];
        for (int j = 0; j < size; j++)
        {
            for (int i = 0; i < size; i++)
            {
                var sum = Vector4.Zero;
                for (int sj = 0; sj < Supersampling; sj++)
                {
                    for (int si = 0; si < Supersampling; si++)
                    {
                        // Icon pixels count from the top; the world's y goes up.
                        var p = new Vector2(i + (si + 0.5f) / Supersampling, size - j - (sj + 0.5f) / Supersampling);
                        var world = origin + p * unit;
                        sum += Sample(p / size, world, waterLine, foam, layers);
                    }
                }
                var c = sum / (Supersampling * Supersampling);
                int k = (j * size + i) * 4;
                // Back from premultiplied to straight alpha for the PNG.
                float a = c.W;
                rgba[k] = ToByte(a > 0f ? c.X / a : 0f);
                rgba[k + 1] = ToByte(a > 0f ? c.Y / a : 0f);
                rgba[k + 2] = ToByte(a > 0f ? c.Z / a : 0f);
                rgba[k + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    /// <summary>One sample, premultiplied: sky, the ship over it, the sea over the ship's lower part, cut to the rounded square.</summary>
    private static Vector4 Sample(Vector2 icon, Vector2 world, float seaLine, float foam, List<Layer> layers)
    {
        if (!InsideRoundedSquare(icon))
            return Vector4.Zero;
        var colour = Premultiplied(Sky);
        foreach (var layer in layers)
            colour = Over(colour, Texel(layer, world));
        float depth = seaLine - world.Y;
        if (depth > 0f)
        {
            // A band of foam on the surface, then water that lets the hull below show through a little.
            var water = depth < foam ? Foam : Sea with { A = 0.88f };
            colour = Over(colour, Premultiplied(water));
        }
        return colour;
    }

    private static bool InsideRoundedSquare(Vector2 p)
    {
        var d = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - CornerRadius);
        return Vector2.Max(d, Vector2.Zero).Length() <= CornerRadius;
    }

    /// <summary>A layer's colour at a world point, premultiplied and tinted; clear outside its pixels (nearest texel).</summary>
    private static Vector4 Texel(Layer layer, Vector2 world)
    {
        var local = Vector2.Transform(world, layer.WorldToLocal);
        var r = layer.Raster;
        var span = r.LocalMax - r.LocalMin;
        int x = (int)MathF.Floor((local.X - r.LocalMin.X) / span.X * r.Width);
        int y = (int)MathF.Floor((r.LocalMax.Y - local.Y) / span.Y * r.Height);
        if (x < 0 || y < 0 || x >= r.Width || y >= r.Height)
            return Vector4.Zero;
        int k = (y * r.Width + x) * 4;
        var texel = new Rgba(r.Pixels[k] / 255f, r.Pixels[k + 1] / 255f, r.Pixels[k + 2] / 255f, r.Pixels[k + 3] / 255f);
        return Premultiplied(texel * layer.Tint);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ShipPicture ship)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (sprite, toWorld, _) in ship.Sprites)
        {
            foreach (var corner in new[] { sprite.Min, sprite.Max, new Vector2(sprite.Min.X, sprite.Max.Y), new Vector2(sprite.Max.X, sprite.Min.Y) })
            {
                var p = Vector2.Transform(corner, toWorld);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    private static Vector4 Premultiplied(Rgba c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static Vector4 Over(Vector4 under, Vector4 over) => over + under * (1f - over.W);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
