using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brinebox.Engine.Data;

/// <summary>The one written form of a content file: the current format in the shared layout.</summary>
/// <remarks>
/// A scene or template of the first format is brought to the current one on the way: its components become a map by
/// type ("Camera", "FixedJoint[1]") and every reference from one object to another below the same root becomes
/// relative to the object holding it. References are recognised as texts that are absolute paths of this file's
/// objects; nothing else changes, so the file loads to the same trees.
/// </remarks>
public static class CanonicalForm
{
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The canonical text of a content file's text; a file that is not JSON is a content error.</summary>
    public static string Of(string file, string json)
    {
        using (JsonText.Parse(file, json))
        {
        }
        var root = JsonNode.Parse(json, NodeOptions, DocumentOptions)!;
        // Only a first-format file has absolute references to rewrite: in the current one a text that happens to
        // read as a path ("/\"" as a label) is just a text.
        if (root is JsonObject top && top["objects"] is JsonArray objects && IsFirstFormat(top))
            Upgrade(top, objects);
        return JsonLayout.Format(root);
    }

    /// <summary>Every JSON file under a folder whose text is not canonical, with its canonical text.</summary>
    public static IReadOnlyList<(string Path, string Canonical)> Differing(string root)
    {
        var found = new List<(string, string)>();
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(root, path).Replace('\\', '/');
            string text = RegularFile.ReadText(path, file);
            string canonical = Of(file, text);
            if (canonical != text)
                found.Add((path, canonical));
        }
        return found;
    }

    private static bool IsFirstFormat(JsonObject top) =>
        top["format"] is not JsonValue format || (format.TryGetValue<int>(out int number) && number == 1);

    private static void Upgrade(JsonObject top, JsonArray objects)
    {
        if (top.ContainsKey("format"))
        {
            top["format"] = ObjectBuilder.Format;
        }
        else
        {
            // "format" leads the file.
            var rest = top.ToList();
            top.Clear();
            top["format"] = ObjectBuilder.Format;
            foreach (var (key, value) in rest)
                top[key] = value;
        }
        foreach (var item in objects.OfType<JsonObject>())
            KeyComponents(item);
        foreach (var item in objects.OfType<JsonObject>())
            RelativeReferences(item, [item], objects);
    }

    private static void KeyComponents(JsonObject obj)
    {
        if (obj["components"] is JsonArray list)
        {
            var keyed = new JsonObject();
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var component in list.OfType<JsonObject>())
            {
                string type = component["type"]?.GetValue<string>() ?? "";
                int index = counts.GetValueOrDefault(type);
                counts[type] = index + 1;
                var fields = component["fields"]?.DeepClone() ?? new JsonObject();
                keyed[index == 0 ? type : $"{type}[{index}]"] = fields;
            }
            obj["components"] = keyed;
        }
        if (obj["children"] is JsonArray children)
            foreach (var child in children.OfType<JsonObject>())
                KeyComponents(child);
    }

    /// <summary>Rewrites, in the fields of an object and its descendants, absolute paths that stay below the holder's root.</summary>
    private static void RelativeReferences(JsonObject obj, List<JsonObject> chain, JsonArray roots)
    {
        if (obj["components"] is JsonObject components)
            foreach (var (_, fields) in components.ToList())
                if (fields is not null)
                    Rewrite(fields, chain, roots);
        if (obj["children"] is JsonArray children)
            foreach (var child in children.OfType<JsonObject>())
                RelativeReferences(child, [.. chain, child], roots);
    }

    private static void Rewrite(JsonNode node, List<JsonObject> chain, JsonArray roots)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                {
                    if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String && Relative(v.GetValue<string>(), chain, roots) is { } relative)
                        obj[key] = relative;
                    else if (value is not null)
                        Rewrite(value, chain, roots);
                }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                {
                    if (array[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String && Relative(v.GetValue<string>(), chain, roots) is { } relative)
                        array[i] = relative;
                    else if (array[i] is { } item)
                        Rewrite(item, chain, roots);
                }
                break;
        }
    }

    /// <summary>The relative form of an absolute path that leads to an object below the same root as the holder; else null.</summary>
    private static string? Relative(string text, List<JsonObject> chain, JsonArray roots)
    {
        if (!text.StartsWith('/') || ScenePath.Parse(text) is not { Ups: null } path)
            return null;
        var target = new List<JsonObject>();
        IEnumerable<JsonObject> level = roots.OfType<JsonObject>();
        foreach (var segment in path.Objects)
        {
            var match = level.Where(o => o["name"]?.GetValueKind() == JsonValueKind.String && o["name"]!.GetValue<string>() == segment.Name).ElementAtOrDefault(segment.Pick);
            if (match is null)
                return null;
            target.Add(match);
            level = (match["children"] as JsonArray)?.OfType<JsonObject>() ?? [];
        }
        if (target[0] != chain[0])
            return null;
        int common = 0;
        while (common < chain.Count && common < target.Count && chain[common] == target[common])
            common++;
        int ups = chain.Count - common;
        var parts = new List<string>();
        parts.Add(ups == 0 ? "." : "..");
        for (int i = 1; i < ups; i++)
            parts.Add("..");
        for (int i = common; i < target.Count; i++)
        {
            var segment = path.Objects[i];
            // Relative paths name a shared name's sibling by number.
            parts.Add(segment.Index is null && Siblings(target, i, roots).Count(o => o["name"]?.GetValue<string>() == segment.Name) > 1 ? $"{segment.Name}[0]" : text.Split('#')[0].TrimStart('/').Split('/')[i]);
        }
        string component = text.Contains('#') ? text[text.IndexOf('#')..] : "";
        return string.Join('/', parts) + component;
    }

    private static IEnumerable<JsonObject> Siblings(List<JsonObject> target, int i, JsonArray roots) =>
        i == 0 ? roots.OfType<JsonObject>() : (target[i - 1]["children"] as JsonArray)?.OfType<JsonObject>() ?? [];
}
