using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brinebox.Content;

/// <summary>Object trees of a content file as JSON: finding objects by path and rewriting the references between them.</summary>
/// <remarks>A chain is the list of objects from a root down to one object.</remarks>
internal static class JsonTree
{
    /// <summary>The chain of the object at a path such as "UI/Sea Panel" or "Ship/Block[2]", or null.</summary>
    public static List<JsonObject>? Find(JsonArray roots, string path)
    {
        var chain = new List<JsonObject>();
        var level = roots;
        foreach (var part in path.Split('/'))
        {
            var (name, index) = Split(part);
            var match = Objects(level).Where(o => NameOf(o) == name).ElementAtOrDefault(index);
            if (match is null)
                return null;
            chain.Add(match);
            level = match["children"] as JsonArray ?? [];
        }
        return chain;
    }

    /// <summary>Rewrites every reference held in the fields of a tree's objects whose target lies in the file.</summary>
    public static void RewriteReferences(JsonObject top, List<JsonObject> topChain, JsonArray roots, Func<List<JsonObject>, List<JsonObject>, string> rewrite)
    {
        void Visit(JsonObject obj, List<JsonObject> chain)
        {
            if (obj["components"] is JsonObject components)
                foreach (var (_, fields) in components)
                    if (fields is not null)
                        Strings(fields, text => Resolve(text, chain, roots) is { } target ? rewrite(chain, target) + Component(text) : null);
            if (obj["children"] is JsonArray children)
                foreach (var child in Objects(children))
                    Visit(child, [.. chain, child]);
        }
        Visit(top, topChain);
    }

    /// <summary>The chain a reference text leads to from a holder, or null when it is no path of this file.</summary>
    public static List<JsonObject>? Resolve(string text, List<JsonObject> holder, JsonArray roots)
    {
        string objectPart = text.Split('#')[0];
        List<JsonObject> chain;
        string[] down;
        if (objectPart.StartsWith('/'))
        {
            chain = [];
            down = objectPart[1..].Split('/');
        }
        else
        {
            var steps = objectPart.Split('/');
            if (steps[0] is not ("." or ".."))
                return null;
            int ups = steps.TakeWhile(s => s == "..").Count();
            if (steps[0] == ".")
                ups = 0;
            if (ups >= holder.Count)
                return null;
            chain = holder[..(holder.Count - ups)];
            down = steps[(steps[0] == "." ? 1 : ups)..];
        }
        foreach (var part in down.Where(p => p.Length > 0))
        {
            var level = chain.Count == 0 ? roots : chain[^1]["children"] as JsonArray ?? [];
            var (name, index) = Split(part);
            var match = Objects(level).Where(o => NameOf(o) == name).ElementAtOrDefault(index);
            if (match is null)
                return null;
            chain.Add(match);
        }
        return chain.Count == 0 ? null : chain;
    }

    /// <summary>The absolute path of a chain, with indexes where names repeat.</summary>
    public static string Absolute(List<JsonObject> target, JsonArray roots) =>
        "/" + string.Join('/', target.Select((o, i) => Segment(o, i == 0 ? roots : (JsonArray)target[i - 1]["children"]!)));

    /// <summary>The path of a chain as seen from a holder's chain: up to the nearest common ancestor, then down.</summary>
    public static string Relative(List<JsonObject> holder, List<JsonObject> target)
    {
        int common = 0;
        while (common < holder.Count && common < target.Count && holder[common] == target[common])
            common++;
        int ups = holder.Count - common;
        var parts = new List<string> { ups == 0 ? "." : ".." };
        parts.AddRange(Enumerable.Repeat("..", Math.Max(0, ups - 1)));
        for (int i = common; i < target.Count; i++)
            parts.Add(Segment(target[i], (JsonArray)target[i - 1]["children"]!, always: true));
        return string.Join('/', parts);
    }

    private static string Segment(JsonObject o, JsonArray siblings, bool always = false)
    {
        string name = NameOf(o);
        var same = Objects(siblings).Where(s => NameOf(s) == name).ToList();
        return same.Count > 1 || (always && name.EndsWith(']')) ? $"{name}[{same.IndexOf(o)}]" : name;
    }

    private static string Component(string text) => text.Contains('#') ? text[text.IndexOf('#')..] : "";

    private static void Strings(JsonNode node, Func<string, string?> rewrite)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToList())
                    if (value is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                    {
                        if (rewrite(v.GetValue<string>()) is { } replaced)
                            obj[key] = replaced;
                    }
                    else if (value is not null)
                    {
                        Strings(value, rewrite);
                    }
                break;
            case JsonArray array:
                for (int i = 0; i < array.Count; i++)
                    if (array[i] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
                    {
                        if (rewrite(v.GetValue<string>()) is { } replaced)
                            array[i] = replaced;
                    }
                    else if (array[i] is { } item)
                    {
                        Strings(item, rewrite);
                    }
                break;
        }
    }

    /// <summary>The objects of a level; an instance is named by its "name" or else by its template's root, which this file does not hold.</summary>
    private static IEnumerable<JsonObject> Objects(JsonArray level) => level.OfType<JsonObject>();

    private static string NameOf(JsonObject o) => o["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";

    private static (string Name, int Index) Split(string part)
    {
        if (part.EndsWith(']') && part.LastIndexOf('[') is var open and >= 0 && int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out int index))
            return (part[..open], index);
        return (part, 0);
    }
}
