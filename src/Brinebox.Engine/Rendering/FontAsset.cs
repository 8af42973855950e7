using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;
using static Brinebox.Engine.Data.AssetJson;

namespace Brinebox.Engine.Rendering;

/// <summary>A font by family or file, with the languages it must cover and the sizes it is used at; the backend finds and rasterises it.</summary>
/// <remarks>content/fonts/NAME.json: { "family": "sans-serif", "file": "optional.ttf", "languages": ["ru", "en"], "sizes": [18, 34], "scale": 1 }.</remarks>
public sealed class FontAsset : IAsset
{
    /// <summary>Creates a font asset.</summary>
    public FontAsset(string name, string family, string? file = null, IReadOnlyList<string>? languages = null, IReadOnlyList<int>? sizes = null, float scale = 1f)
    {
        Scale = scale;
        AssetName = name;
        Family = family;
        File = file;
        Languages = languages ?? ["en"];
        Sizes = sizes ?? [];
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>The family or pattern to look for ("sans-serif", "DejaVu Serif:bold").</summary>
    public string Family { get; }

    /// <summary>A font file (absolute, or relative to content/fonts) tried before the family; null to use the family.</summary>
    public string? File { get; }

    /// <summary>Language codes whose letters the font must draw ("ru" asks for Cyrillic, "en" for Latin).</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>Pixel sizes the font is expected at, rasterised ahead of first use; other sizes are made when asked for.</summary>
    public IReadOnlyList<int> Sizes { get; }

    /// <summary>
    /// Drawn letter size per unit of a text's font size (1: as given). Lets texts whose sizes were chosen for a font
    /// with small letters keep their sizes with a font whose letters are larger.
    /// </summary>
    public float Scale { get; }

    /// <summary>Reads a font file.</summary>
    public static FontAsset Load(ContentFile file)
    {
        using var doc = Parse(file);
        var root = Object(file, doc.RootElement, "");
        string family = String(file, root, "", "family", "sans-serif");
        string? fontFile = Optional(root, "file") is { } f ? String(file, f, "file") : null;
        var languages = new List<string>();
        if (Optional(root, "languages") is { } l)
        {
            int i = 0;
            foreach (var item in Array(file, l, "languages").EnumerateArray())
                languages.Add(String(file, item, At("languages", i++)).ToLowerInvariant());
        }
        var sizes = new List<int>();
        if (Optional(root, "sizes") is { } s)
        {
            int i = 0;
            foreach (var item in Array(file, s, "sizes").EnumerateArray())
            {
                int size = Integer(file, item, At("sizes", i));
                if (size < 4 || size > 512)
                    throw file.Error(At("sizes", i), "a font size must be 4..512 pixels");
                sizes.Add(size);
                i++;
            }
        }
        float scale = Number(file, root, "", "scale", 1f, 0.1f, 10f);
        return new FontAsset(file.Name, family, fontFile, languages.Count > 0 ? languages : null, sizes, scale);
    }
}
