/*
 * Turns a fully written object into a template reference plus overrides, working on parsed JSON
 * trees. Run loads both files in canonical form, finds the object, and lets Differences walk it
 * and the template side by side. Differences of the object itself become members of the instance,
 * while those of matched descendants collect in one shared map keyed by path. A difference that
 * cannot be expressed throws, and since the file is written only as the last step, a refusal
 * leaves it untouched.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brinebox.Engine.Data;
using Brinebox.Engine.Storage;

namespace Brinebox.Content;

/// <summary>Replaces an object of a content file with an instance of a template and the overrides that give the same object.</summary>
/// <remarks>
/// The overrides are what differs: name and placement, changed fields of the template's components, components
/// added or removed, edits of the template's descendants by path, children removed or added after the template's.
/// Where a difference has no override form (a field the template sets and the object leaves at its default, children
/// in another order) the object is left as it is and the reason given.
/// </remarks>
internal static class InstanceReplacement
{
    /// <summary>
    /// Values assumed for members that are absent, so a missing scale and an explicit [1,1,1]
    /// compare as equal.
    /// </summary>
    private static readonly (string Name, JsonNode Default)[] Placement =
        [("active", true), ("layer", 0), ("position", new JsonArray(0, 0, 0)), ("rotation", 0), ("scale", new JsonArray(1, 1, 1))];

    public static void Run(string root, string file, string objectPath, string template)
    {
        string path = Path.Combine(root, file);
        string templatePath = Path.Combine(root, SceneLoader.TemplateFolder, template + ".json");
        var templateTop = JsonNode.Parse(CanonicalForm.Of(template, File.ReadAllText(templatePath)))!;
        var templateRoot = (JsonObject)((JsonArray)templateTop["objects"]!)[0]!;
        // The compact output has no space before the colon and escapes quotes inside strings, so
        // this text can match only a property name.
        if (templateTop.ToJsonString().Contains("\"template\":", StringComparison.Ordinal))
            throw new ContentException(file, "", $"{template} places instances itself; compare against plain templates only");
        var top = (JsonObject)JsonNode.Parse(CanonicalForm.Of(file, File.ReadAllText(path)))!;
        var roots = (JsonArray)top["objects"]!;
        var chain = JsonTree.Find(roots, objectPath) ?? throw new ContentException(file, "", $"there is no object '{objectPath}'");
        var replaced = chain[^1];

        var instance = new JsonObject { ["template"] = template };
        var edits = new JsonObject();
        // The empty path marks the object itself; the call also fills edits as it recurses, so
        // edits is complete only after it returns.
        foreach (var (key, value) in Differences(templateRoot, replaced, "", edits, file))
            instance[key] = value;
        if (edits.Count > 0)
        {
            // Edits come before added children, in the order the loader applies them.
            var children = instance["children"];
            // A JSON node can have only one parent, so the children must be detached before they
            // are added again at the end.
            instance.Remove("children");
            instance["edit"] = edits;
            if (children is not null)
                instance["children"] = children;
        }
        // The last link of the chain is the object and the one before it its parent; a chain of
        // one means a root object.
        var siblings = chain.Count == 1 ? roots : (JsonArray)chain[^2]["children"]!;
        // The index is taken before the removal so that the instance lands in the same place among
        // its siblings.
        int index = siblings.IndexOf(replaced);
        siblings.RemoveAt(index);
        siblings.Insert(index, instance);
        AtomicFile.WriteAllText(path, JsonLayout.Format(top));
    }

    /// <summary>The overrides of one object against its template counterpart; edits of descendants go to the shared map.</summary>
    private static List<(string, JsonNode)> Differences(JsonObject t, JsonObject o, string path, JsonObject edits, string file)
    {
        var result = new List<(string, JsonNode)>();
        if (Text(t["name"]) != Text(o["name"]))
            result.Add(("name", o["name"]!.DeepClone()));
        foreach (var (name, fallback) in Placement)
        {
            // If the template sets a position and the object has none, the override spells out
            // [0,0,0]. The value is cloned because it belongs to another tree or to the shared
            // defaults.
            var a = t[name] ?? fallback;
            var b = o[name] ?? fallback;
            if (Text(a) != Text(b))
                result.Add((name, b.DeepClone()));
        }
        var components = Components(t["components"] as JsonObject ?? [], o["components"] as JsonObject ?? [], path, file);
        if (components.Count > 0)
            result.Add(("components", components));

        var tc = (t["children"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        var oc = (o["children"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        var remove = new JsonArray();
        // Index of the object's next unmatched child. With template children A, B, C and object
        // children A, C, D: A matches, B is removed, C matches, and D is left over as an addition.
        int j = 0;
        foreach (var child in tc)
        {
            string name = Text(child["name"]);
            // Edits and removals address a child by name alone, so a repeated name would be
            // ambiguous.
            if (tc.Count(c => Text(c["name"]) == name) > 1)
                throw Refuse(file, path, $"the template has several children named {name}");
            if (j < oc.Count && Text(oc[j]["name"]) == name)
            {
                string at = Join(path, JsonName(child));
                var own = Differences(child, oc[j], at, edits, file);
                // Children without differences get no entry. The recursion has already stored
                // deeper edits, so "Hull/Mast" precedes "Hull" in the map.
                if (own.Count > 0)
                    edits[at] = new JsonObject(own.Select(p => KeyValuePair.Create(p.Item1, (JsonNode?)p.Item2)));
                j++;
            }
            else if (oc.Skip(j).All(c => Text(c["name"]) != name))
            {
                remove.Add(JsonName(child));
            }
            else
            {
                // The name occurs further on, so the child was moved rather than removed: template
                // A, C against object C, A stops at A.
                throw Refuse(file, path, $"its children are in another order than the template's (at {name})");
            }
        }
        if (remove.Count > 0)
            result.Add(("remove", remove));
        if (j < oc.Count)
            result.Add(("children", new JsonArray([.. oc.Skip(j).Select(c => c.DeepClone())])));
        return result;
    }

    private static JsonObject Components(JsonObject t, JsonObject o, string path, string file)
    {
        var result = new JsonObject();
        // Only components present on both sides are compared for order; removed and added ones are
        // handled below.
        var common = o.Select(p => p.Key).Where(t.ContainsKey).ToList();
        if (!common.SequenceEqual(t.Select(p => p.Key).Where(o.ContainsKey)))
            throw Refuse(file, path, "its components are in another order than the template's");
        // A null value marks a template component that the object lacks.
        foreach (var (key, _) in t.Where(p => !o.ContainsKey(p.Key)).ToList())
            result[key] = null;
        bool added = false;
        foreach (var (key, fields) in o)
        {
            if (!t.ContainsKey(key))
            {
                added = true;
                result[key] = fields!.DeepClone();
                continue;
            }
            // Additions must follow all of the template's components: Body, Sprite, Glow passes
            // for a template of Body, Sprite, but Body, Glow, Sprite is refused at Sprite.
            if (added)
                throw Refuse(file, path, $"it adds a component before the template's {key}");
            var tf = (JsonObject)t[key]!;
            var changed = new JsonObject();
            foreach (var (field, value) in (JsonObject)fields!)
                if (Text(tf[field]) != Text(value))
                    changed[field] = value!.DeepClone();
            // The loop above sees only fields the object has, so this one looks for those found
            // only in the template.
            foreach (var (field, _) in tf)
                if (!((JsonObject)fields).ContainsKey(field))
                    throw Refuse(file, path, $"its {key} leaves {field} at its default where the template sets it");
            if (changed.Count > 0)
                result[key] = changed;
        }
        return result;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw and the compiler
    /// knows the branch ends there.
    /// </summary>
    private static ContentException Refuse(string file, string path, string why) =>
        new(file, "", $"the object {(path.Length == 0 ? "itself" : path)} cannot be written as an instance: {why}");

    private static string JsonName(JsonObject o) => o["name"]!.GetValue<string>();

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}/{name}";

    /// <summary>
    /// Equality here is equality of JSON text: a missing node equals null, but 1 and 1.0 differ,
    /// which is why both files go through the canonical form first.
    /// </summary>
    private static string Text(JsonNode? node) => node?.ToJsonString() ?? "null";
}
