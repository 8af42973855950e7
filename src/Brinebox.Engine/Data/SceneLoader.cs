using System.Text.Json;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Loads scene and template files: free object trees built whole, checked whole, and only then handed out.</summary>
/// <remarks>
/// A file is {"objects": [...]}: root objects in order, each with name, active, layer, local position, rotation and
/// scale, components (type name and fields) and children. A template file holds exactly one root. Any fault throws a
/// <see cref="ContentException"/> naming the file and the JSON path of the fault, and nothing is added anywhere.
/// </remarks>
public sealed class SceneLoader
{
    /// <summary>The content folder of templates.</summary>
    public const string TemplateFolder = "templates";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Templates whose files are being read, to stop a template reaching itself through references.
    private readonly HashSet<string> loadingTemplates = new(StringComparer.Ordinal);

    /// <summary>Creates a loader that finds component types in a registry and assets in a content library.</summary>
    public SceneLoader(ComponentTypes types, ContentLibrary library)
    {
        Types = types;
        Library = library;
    }

    /// <summary>The component types files may name.</summary>
    public ComponentTypes Types { get; }

    /// <summary>Where assets and templates are found.</summary>
    public ContentLibrary Library { get; }

    /// <summary>Makes templates an asset kind of the library: "templates/&lt;name&gt;.json" becomes a free object tree.</summary>
    public void RegisterTemplates() => Library.Register(TemplateFolder, ".json", LoadTemplate);

    /// <summary>Loads a template file of the library.</summary>
    public SceneObject LoadTemplate(ContentFile file)
    {
        if (!loadingTemplates.Add(file.Name))
            throw file.Error("", $"the template '{file.Name}' refers back to itself");
        try
        {
            return LoadTemplate(file.RelativePath, file.ReadText());
        }
        finally
        {
            loadingTemplates.Remove(file.Name);
        }
    }

    /// <summary>Builds a template (one free object tree) from a file's text; the file name is used in errors.</summary>
    public SceneObject LoadTemplate(string file, string json)
    {
        var roots = Build(file, json);
        if (roots.Count != 1)
            throw new ContentException(file, "objects", $"a template holds exactly one root object, not {roots.Count}");
        return roots[0];
    }

    /// <summary>Loads a scene file's roots into a scene, all or nothing: no object joins the scene unless the whole file is sound.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string file, string json, Scene scene)
    {
        var roots = Build(file, json);
        // Only now do creation and enabling hooks run, with every reference already in place.
        foreach (var root in roots)
            scene.Add(root);
        return roots;
    }

    /// <summary>Loads a scene file from disk into a scene, all or nothing.</summary>
    public IReadOnlyList<SceneObject> LoadSceneFile(string path, Scene scene)
    {
        string full = Path.GetFullPath(path);
        string name = full.StartsWith(Library.Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? Library.Relative(full) : path;
        if (!File.Exists(full))
            throw new ContentException(name, "", "the scene file does not exist");
        return LoadScene(name, File.ReadAllText(full), scene);
    }

    internal bool IsLoadingTemplate(string name) => loadingTemplates.Contains(name);

    private List<SceneObject> Build(string file, string json)
    {
        using var document = Parse(file, json);
        var top = document.RootElement;
        var roots = new List<SceneObject>();
        var values = new ValueReader(file, new ReferenceResolver(file, roots, this));
        if (top.ValueKind != JsonValueKind.Object)
            throw values.Wrong(top, "an object {\"objects\": [...]}", "");
        foreach (var property in top.EnumerateObject())
            if (property.Name != "objects")
                throw values.Fail(property.Name, $"unknown property '{property.Name}' (a data file holds only \"objects\")");
        if (!top.TryGetProperty("objects", out var objects))
            throw values.Fail("", "the file has no \"objects\" array");
        var builder = new ObjectBuilder(values, Types);
        builder.BuildRoots(objects, "objects", roots);
        builder.FillFields();
        return roots;
    }

    private static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser's message ends with its own position; the place says it once, counted from 1.
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            string place = e.LineNumber is { } line ? $"line {line + 1}, column {Column(json, (int)line, (int)(e.BytePositionInLine ?? 0)) + 1}" : "";
            throw new ContentException(file, place, $"malformed JSON: {(cut > 0 ? message[..cut] : message)}", e);
        }
    }

    /// <summary>The parser counts bytes of UTF-8 within the line; people count characters.</summary>
    private static int Column(string json, int line, int bytes)
    {
        string[] lines = json.Split('\n');
        if (line >= lines.Length)
            return bytes;
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(lines[line]);
        return System.Text.Encoding.UTF8.GetCharCount(utf8, 0, Math.Min(bytes, utf8.Length));
    }
}
