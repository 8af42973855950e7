/*
 * Checks how content files become sprites, meshes, materials, sounds and fonts, and how faulty
 * ones are reported. Most tests write JSON into an AssetFolder, ask its library for an asset by
 * type and bare name, and compare the result with the text. The library derives the file from
 * both, so a Sprite called "hull" comes from sprites/hull.json. Faulty files share one theory that
 * runs over the BadFiles rows and uses Load to turn a path back into a type and name.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Tests.Rendering;

public class AssetReadingTests
{
    [Fact]
    public void Sprite_file_gives_shapes_box_pivot_and_density()
    {
        using var folder = new AssetFolder(("sprites/hull.json", """
            { "size": [2, 1], "pivot": [0.5, 0.25], "pixelsPerUnit": 32, "shapes": [
              { "kind": "polygon", "points": [[-1, -0.25], [1, -0.25], [0.8, 0.75]], "fill": "#F0F0F0", "outline": "#202020", "outlineWidth": 0.1 },
              { "kind": "circle", "center": [0, 0.2], "radius": 0.2, "fill": [0.1, 0.2, 0.3, 0.5] },
              { "kind": "roundedRect", "center": [0, 0], "size": [1, 0.4], "cornerRadius": 0.1, "outline": "#000000" } ] }
            """));
        var sprite = folder.Library.Get<Sprite>("hull");

        Assert.Equal("hull", sprite.AssetName);
        Assert.Equal(new Vector2(2, 1), sprite.Size);
        // The lower left corner relative to the pivot: minus pivot times size, so -(0.5 × 2) and
        // -(0.25 × 1).
        Assert.Equal(new Vector2(-1, -0.25f), sprite.Min);
        // Size times density: 2 × 32 by 1 × 32.
        Assert.Equal((64, 32), sprite.PixelSize);
        Assert.Equal([SpriteShapeKind.Polygon, SpriteShapeKind.Circle, SpriteShapeKind.RoundedRect], sprite.Shapes.Select(s => s.Kind));
        Assert.Equal(new Rgba(0.1f, 0.2f, 0.3f, 0.5f), sprite.Shapes[1].Fill);
        Assert.Null(sprite.Shapes[2].Fill);
        // The file gives this shape an outline colour but no width, so 0.05 is the default.
        Assert.Equal(0.05f, sprite.Shapes[2].OutlineWidth);
        // A second request returns the loaded instance, so everyone who asks for "hull" shares one
        // sprite.
        Assert.Same(sprite, folder.Library.Get<Sprite>("hull"));
    }

    [Fact]
    public void Sprite_without_a_size_takes_the_extent_of_its_shapes_and_keeps_the_origin()
    {
        // The circle covers x from 0.5 to 1.5 and y from -0.5 to 0.5. Min keeps that offset
        // instead of centring the box on the shape.
        var sprite = new Sprite("dot", [SpriteShape.Circle(new Vector2(1, 0), 0.5f, Rgba.White)]);
        Assert.Equal(new Vector2(1, 1), sprite.Size);
        Assert.Equal(new Vector2(0.5f, -0.5f), sprite.Min);
    }

    /// <summary>
    /// Each row holds the file path, its text, the start of the expected place and a part of the
    /// expected problem text. The folder in the path decides which asset type is read.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { "sprites/a.json", "{ \"shapes\": [ { \"kind\": \"star\", \"fill\": \"#FFFFFF\" } ] }", "shapes[0].kind", "unknown shape kind" },
        { "sprites/a.json", "{ \"shapes\": [ { \"kind\": \"circle\", \"radius\": -1, \"fill\": \"#FFFFFF\" } ] }", "shapes[0].radius", "positive" },
        { "sprites/a.json", "{ \"shapes\": [ { \"kind\": \"polygon\", \"points\": [[0,0],[1,0]], \"fill\": \"#FFFFFF\" } ] }", "shapes[0].points", "at least 3" },
        { "sprites/a.json", "{ \"shapes\": [ { \"kind\": \"circle\", \"radius\": 1, \"fill\": \"#FFF\" } ] }", "shapes[0].fill", "#RRGGBB" },
        { "sprites/a.json", "{ \"shapes\": [ { \"kind\": \"circle\", \"radius\": 1 } ] }", "shapes[0]", "fill or an outline" },
        { "sprites/a.json", "{ \"shapes\": [ ", "line", "malformed JSON" },
        { "meshes/a.json", "{ \"vertices\": [[0,0],[1,0],[0,1]], \"triangles\": [0, 1, 3] }", "triangles[2]", "outside the 3 vertices" },
        { "meshes/a.json", "{ \"vertices\": [[0,0],[1,0],[0,1]], \"triangles\": [0, 1] }", "triangles", "multiple of 3" },
        { "meshes/a.json", "{ \"vertices\": [[0,0],[1,0],[0,1]], \"triangles\": [0, 1, 2], \"uvs\": [[0,0]] }", "uvs", "1 texture coordinates for 3" },
        { "meshes/a.json", "{ \"strip\": { \"columns\": 4, \"top\": -0.5 } }", "strip.top", "outside -0.49..100" },
        { "materials/a.json", "{ \"floats\": { \"_Speed\": 1 } }", "", "'shader' is missing" },
        { "materials/a.json", "{ \"shader\": \"water\", \"floats\": { \"_Speed\": \"fast\" } }", "floats._Speed", "expected a number" },
        { "sounds/a.json", "{ \"layers\": [ { \"kind\": \"chord\" } ] }", "layers[0].notes", "needs notes" },
        { "sounds/a.json", "{ \"layers\": [ { \"kind\": \"noise\", \"filter\": { \"kind\": \"comb\" } } ] }", "layers[0].filter.kind", "unknown filter" },
        { "sounds/a.json", "{ \"sampleRate\": 100, \"layers\": [ { \"kind\": \"noise\" } ] }", "sampleRate", "outside 8000..48000" },
        { "fonts/a.json", "{ \"family\": \"sans-serif\", \"sizes\": [2] }", "sizes[0]", "4..512" },
        { "fonts/a.json", "{ \"family\": \"sans-serif\", \"scale\": 0 }", "scale", "outside 0.1..10" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_asset_files_name_the_file_the_place_and_the_problem(string path, string text, string place, string problem)
    {
        using var folder = new AssetFolder((path, text));
        // The error must surface while the asset is being loaded, not later when it is used.
        var error = Assert.Throws<ContentException>(() => Load(folder.Library, path));
        Assert.Equal(path, error.File);
        // Only the start is compared because a place can carry more detail: the malformed JSON row
        // expects just "line", whatever follows it.
        Assert.StartsWith(place, error.Place);
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Strip_file_may_raise_its_top_above_the_unit_square()
    {
        using var folder = new AssetFolder(("meshes/sea.json", """{ "strip": { "columns": 3, "top": 1.25 } }"""));
        var mesh = folder.Library.Get<Mesh>("sea");
        // Vertices alternate top and bottom for each of the 3 columns. Only the top moves to 1.25;
        // the bottom stays at -0.5.
        Assert.Equal([1.25f, -0.5f, 1.25f, -0.5f, 1.25f, -0.5f], mesh.VertexData.ToArray().Select(v => v.Y));
    }

    [Fact]
    public void Missing_asset_names_its_file()
    {
        using var folder = new AssetFolder();
        // The folder is empty, so the error has to name the path the library looked for, built
        // from the type and the name.
        var error = Assert.Throws<ContentException>(() => folder.Library.Get<Material>("water"));
        Assert.Equal("materials/water.json", error.File);
    }

    [Fact]
    public void Font_file_gives_family_languages_and_sizes()
    {
        using var folder = new AssetFolder(("fonts/ru.json", """{ "family": "sans-serif", "languages": ["RU", "en"], "sizes": [18, 34] }"""));
        var font = folder.Library.Get<FontAsset>("ru");
        Assert.Equal("sans-serif", font.Family);
        // The font names a family and no file of its own, so File stays null.
        Assert.Null(font.File);
        // Language codes are lowered on reading: "RU" arrives as "ru", in the order of the file.
        Assert.Equal(["ru", "en"], font.Languages);
        Assert.Equal([18, 34], font.Sizes);
        Assert.Equal(1f, font.Scale);
    }

    [Fact]
    public void A_font_scale_sizes_the_letters_its_labels_draw()
    {
        using var folder = new AssetFolder(("fonts/ru.json", """{ "family": "sans-serif", "scale": 0.5 }"""));
        var label = new Brinebox.Engine.Ui.TextLabel { font = folder.Library.Get<FontAsset>("ru"), fontSize = 38f };
        // The label's own size times the font's scale: 38 × 0.5 = 19.
        Assert.Equal(19f, label.DrawFontSize);
    }

    /// <summary>
    /// Loads by a type known only at run time, which the generic Get used elsewhere cannot do.
    /// </summary>
    private static object Load(ContentLibrary library, string path)
    {
        // Needs a path with a '/', as every row has; without one the slice throws.
        string folder = path[..path.IndexOf('/')];
        // Folders without an arm of their own are read as fonts, which is how the "fonts" rows get
        // their type. Rows for another asset kind need a new arm, or they would be loaded as the
        // wrong type.
        var type = folder switch
        {
            "sprites" => typeof(Sprite),
            "meshes" => typeof(Mesh),
            "materials" => typeof(Material),
            "sounds" => typeof(AudioClip),
            _ => typeof(FontAsset),
        };
        return library.Get(type, Path.GetFileNameWithoutExtension(path));
    }
}
