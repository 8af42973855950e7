using System.Text.Json;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Loads scene and template files: free object trees built whole, checked whole, and only then handed out.</summary>
/// <remarks>
/// A file is {"format": 2, "objects": [...]}: root objects in order, each a plain object (name, placement, components
/// by type, children) or an instance of a template with overrides; content/README.md describes the format. Files of
/// the first format (components as a list of type and fields) load too. A template file holds exactly one root. Any
/// fault throws a <see cref="ContentException"/> naming the file and the place of the first fault and carrying all of
/// them, and nothing is added anywhere.
/// </remarks>
public sealed class SceneLoader
{
    /// <summary>The content folder of templates.</summary>
    public const string TemplateFolder = "templates";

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
    public SceneObject LoadTemplate(string file, string json) => Build(file, json, template: true)[0];

    /// <summary>Loads a scene file's roots into a scene, all or nothing: no object joins the scene unless the whole file is sound.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string file, string json, Scene scene)
    {
        var roots = Build(file, json, template: false);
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
        if (!Path.Exists(full))
            throw new ContentException(name, "", "the scene file does not exist");
        return LoadScene(name, RegularFile.ReadText(full, name), scene);
    }

    /// <summary>Builds a file's trees without adding them anywhere: every fault of the file and the templates it places, or the roots.</summary>
    public IReadOnlyList<SceneObject> Check(string file, string json, bool template) => Build(file, json, template);

    internal bool IsLoadingTemplate(string name) => loadingTemplates.Contains(name);

    private List<SceneObject> Build(string file, string json, bool template)
    {
        using var document = JsonText.Parse(file, json);
        var roots = new List<SceneObject>();
        using var builder = new ObjectBuilder(this, new ReferenceResolver(roots, this));
        var nodes = builder.ReadFile(file, document.RootElement);
        if (template && nodes.Count != 1 && builder.Problems.Count == 0)
            throw new ContentException(file, "objects", $"a template holds exactly one root object, not {nodes.Count}");
        roots.AddRange(builder.Create(nodes));
        builder.FillFields();
        if (builder.Problems.Count > 0)
            throw ContentException.Of(builder.Problems);
        return roots;
    }
}
