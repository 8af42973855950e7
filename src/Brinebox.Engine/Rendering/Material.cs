using Brinebox.Engine.Data;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using static Brinebox.Engine.Data.AssetJson;

namespace Brinebox.Engine.Rendering;

/// <summary>A shader by name with the values of its uniforms: floats, colours and texture names.</summary>
/// <remarks>
/// The shader name picks content/shaders/NAME.vs and NAME.fs. A texture value names a sprite or a temporary
/// render target ("_MainRender"); the backend binds it to the sampler uniform of the property's name.
/// </remarks>
public sealed class Material : IAsset
{
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Rgba> colors;
    private readonly Dictionary<string, string> textures;

    /// <summary>Creates a material for a shader.</summary>
    public Material(string name, string shader)
        : this(name, shader, [], [], [])
    {
    }

    private Material(string name, string shader, Dictionary<string, float> floats, Dictionary<string, Rgba> colors, Dictionary<string, string> textures)
    {
        AssetName = name;
        Shader = shader;
        this.floats = floats;
        this.colors = colors;
        this.textures = textures;
    }

    /// <inheritdoc/>
    public string AssetName { get; }

    /// <summary>The shader's content name.</summary>
    public string Shader { get; set; }

    /// <summary>Counts changes of the values, so the backend can tell a material was edited.</summary>
    public int Version { get; private set; }

    /// <summary>The float properties.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>The colour properties.</summary>
    public IReadOnlyDictionary<string, Rgba> Colors => colors;

    /// <summary>The texture properties (name of a sprite or a render target).</summary>
    public IReadOnlyDictionary<string, string> Textures => textures;

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    /// <summary>A float property, or 0.</summary>
    public float GetFloat(string property) => floats.GetValueOrDefault(property);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string property, Rgba value)
    {
        colors[property] = value;
        Version++;
    }

    /// <summary>A colour property, or white.</summary>
    public Rgba GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Rgba.White;

    /// <summary>Sets a texture property to the name of a sprite or render target.</summary>
    public void SetTexture(string property, string textureName)
    {
        textures[property] = textureName;
        Version++;
    }

    /// <summary>Whether a property of any kind is set.</summary>
    public bool HasProperty(string property) => floats.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    /// <summary>An independent copy (an object's own material instance).</summary>
    public Material Clone() => new(AssetName + " (instance)", Shader, new(floats), new(colors), new(textures));

    /// <summary>Reads a material file (content/materials/*.json): { "shader": "name", "floats": {}, "colors": {}, "textures": {} }.</summary>
    public static Material Load(ContentFile file)
    {
        using var doc = Parse(file);
        var root = Object(file, doc.RootElement, "");
        var material = new Material(file.Name, String(file, Required(file, root, "", "shader"), "shader"));
        if (Optional(root, "floats") is { } f)
            foreach (var p in Object(file, f, "floats").EnumerateObject())
                material.floats[p.Name] = Number(file, p.Value, At("floats", p.Name));
        if (Optional(root, "colors") is { } c)
            foreach (var p in Object(file, c, "colors").EnumerateObject())
                material.colors[p.Name] = Color(file, p.Value, At("colors", p.Name));
        if (Optional(root, "textures") is { } t)
            foreach (var p in Object(file, t, "textures").EnumerateObject())
                material.textures[p.Name] = String(file, p.Value, At("textures", p.Name));
        return material;
    }
}
