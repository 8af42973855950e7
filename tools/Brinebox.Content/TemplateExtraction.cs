using System.Text.Json;
using System.Text.Json.Nodes;
using Brinebox.Engine.Data;
using Brinebox.Engine.Storage;

namespace Brinebox.Content;

/// <summary>Moves an object of a content file into a template file of its own and places an instance of it where it was.</summary>
/// <remarks>
/// The game loads the same trees afterwards: the instance keeps the object's name and place, references held inside
/// the moved tree that lead out of it become absolute (the scene's roots), those within it relative, and references
/// from elsewhere into it still find it by the same path.
/// </remarks>
internal static class TemplateExtraction
{
    public static void Run(string root, string file, string objectPath, string template)
    {
        string path = Path.Combine(root, file);
        string templatePath = Path.Combine(root, SceneLoader.TemplateFolder, template + ".json");
        if (File.Exists(templatePath))
            throw new ContentException(file, "", $"the template file {SceneLoader.TemplateFolder}/{template}.json exists already");
        var top = (JsonObject)JsonNode.Parse(CanonicalForm.Of(file, File.ReadAllText(path)))!;
        var roots = (JsonArray)top["objects"]!;
        var chain = JsonTree.Find(roots, objectPath) ?? throw new ContentException(file, "", $"there is no object '{objectPath}'");
        var moved = chain[^1];
        if (moved.ContainsKey("template"))
            throw new ContentException(file, "", $"'{objectPath}' is an instance already");

        // References in the moved tree, resolved where they stand now.
        JsonTree.RewriteReferences(moved, chain, roots, (holder, target) =>
            target.Contains(moved) ? JsonTree.Relative(holder, target) : JsonTree.Absolute(target, roots));

        var siblings = chain.Count == 1 ? roots : (JsonArray)chain[^2]["children"]!;
        int index = siblings.IndexOf(moved);
        siblings.RemoveAt(index);
        siblings.Insert(index, new JsonObject { ["template"] = template });

        Directory.CreateDirectory(Path.GetDirectoryName(templatePath)!);
        var templateFile = new JsonObject { ["format"] = top["format"]!.DeepClone(), ["objects"] = new JsonArray(moved) };
        AtomicFile.WriteAllText(templatePath, JsonLayout.Format(templateFile));
        AtomicFile.WriteAllText(path, JsonLayout.Format(top));
    }
}
