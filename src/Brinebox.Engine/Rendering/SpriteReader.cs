/*
 * Builds a Sprite from a JSON file: the shapes are read one by one, then the optional box, pivot
 * and density, and the constructor works out whatever box or pivot was left out. Checks on the
 * final box and texture size therefore run on the finished sprite, not on the raw input. Errors
 * carry a place string built up on the way down, so a bad point is reported by its shape and its
 * index.
 */
using System.Numerics;
using System.Text.Json;
using Brinebox.Engine.Data;
using static Brinebox.Engine.Data.AssetJson;

namespace Brinebox.Engine.Rendering;

/// <summary>Reads sprite files: a box, a pivot, a pixel density and a list of shapes.</summary>
/// <remarks>
/// { "size": [w, h], "pivot": [px, py], "pixelsPerUnit": 64, "shapes": [
///   { "kind": "polygon", "points": [[x, y], ...], "fill": "#RRGGBB", "outline": "#RRGGBB", "outlineWidth": 0.05 },
///   { "kind": "circle", "center": [x, y], "radius": r, ... },
///   { "kind": "roundedRect", "center": [x, y], "size": [w, h], "cornerRadius": r, ... } ] }
/// </remarks>
internal static class SpriteReader
{
    public static Sprite Read(ContentFile file)
    {
        using var doc = Parse(file);
        var root = Object(file, doc.RootElement, "");
        var shapesArray = Array(file, Required(file, root, "", "shapes"), "shapes");
        var shapes = new List<SpriteShape>();
        int i = 0;
        foreach (var item in shapesArray.EnumerateArray())
            shapes.Add(ReadShape(file, item, At("shapes", i++)));
        if (shapes.Count == 0)
            throw file.Error("shapes", "a sprite needs at least one shape");

        Vector2? size = Optional(root, "size") is { } s ? Vector2(file, s, "size") : null;
        // Tests only a declared size; a box derived from the shapes is tested once the sprite
        // exists.
        if (size is { } sz && (sz.X <= 0f || sz.Y <= 0f))
            throw file.Error("size", "both sides must be positive");
        // Left null, the pivot becomes the centre of a declared box, or the shapes' own origin
        // when the box is derived: an extent from (−1, 0) to (1, 2) gives (0.5, 0).
        Vector2? pivot = Optional(root, "pivot") is { } p ? Vector2(file, p, "pivot") : null;
        float density = Number(file, root, "", "pixelsPerUnit", 64f, 1f, 1024f);
        var sprite = new Sprite(file.Name, shapes, size, pivot, density);
        // Points on one horizontal line without an outline give a box of zero height. PixelSize
        // would hide that by rounding up to one pixel, so it is caught before.
        if (sprite.Size.X <= 0f || sprite.Size.Y <= 0f)
            throw file.Error("shapes", "the shapes cover no area; give the sprite a size");
        var (w, h) = sprite.PixelSize;
        // The product is taken as long because 65536 × 65536 would wrap to 0 in an int. The limit
        // is on area, not on sides: 8192×2048 passes.
        if ((long)w * h > 4096L * 4096L)
            throw file.Error("pixelsPerUnit", $"the texture would be {w}×{h} pixels; lower the density");
        return sprite;
    }

    private static SpriteShape ReadShape(ContentFile file, JsonElement e, string place)
    {
        Object(file, e, place);
        string kind = String(file, Required(file, e, place, "kind"), At(place, "kind"));
        var fill = Color(file, e, place, "fill", null);
        var outline = Color(file, e, place, "outline", null);
        float width = Number(file, e, place, "outlineWidth", outline is null ? 0f : 0.05f, 0f, 100f);
        if (fill is null && outline is null)
            throw file.Error(place, "a shape needs a fill or an outline colour");
        switch (kind)
        {
            case "polygon":
                var pointsArray = Array(file, Required(file, e, place, "points"), At(place, "points"));
                // Walked in order: indexing an array of arrays searches it from the start every time.
                var points = new Vector2[pointsArray.GetArrayLength()];
                int i = 0;
                // As the left-hand index is evaluated first, each point's slot matches the index
                // in its place string.
                foreach (var point in pointsArray.EnumerateArray())
                    points[i] = Vector2(file, point, At(At(place, "points"), i++));
                if (points.Length < 3)
                    throw file.Error(At(place, "points"), "a polygon needs at least 3 points");
                return SpriteShape.Polygon(points, fill, outline, width);
            case "circle":
                float radius = Number(file, Required(file, e, place, "radius"), At(place, "radius"));
                if (radius <= 0f)
                    throw file.Error(At(place, "radius"), "the radius must be positive");
                return SpriteShape.Circle(Vector2(file, e, place, "center", default), radius, fill, outline, width);
            case "roundedRect":
                var size = Vector2(file, Required(file, e, place, "size"), At(place, "size"));
                if (size.X <= 0f || size.Y <= 0f)
                    throw file.Error(At(place, "size"), "both sides must be positive");
                // The corner radius is bounded by half the shorter side, where opposite corners
                // meet: 0.5 for a 2×1 rectangle.
                float corner = Number(file, e, place, "cornerRadius", 0f, 0f, MathF.Min(size.X, size.Y) * 0.5f);
                return SpriteShape.RoundedRect(Vector2(file, e, place, "center", default), size, corner, fill, outline, width);
            default:
                throw file.Error(At(place, "kind"), $"unknown shape kind '{kind}' (polygon, circle or roundedRect)");
        }
    }
}
