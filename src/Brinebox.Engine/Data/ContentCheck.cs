using System.Text.Json;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Loads a whole content folder the way the game does and lists every fault, each with its line where it has one.</summary>
/// <remarks>
/// Every asset of every kind is loaded, every scene is built (with the templates it places and refers to), and every
/// template that nothing places as an instance is loaded on its own, as the game loads a template it drops. A
/// template placed as an instance is checked where it is placed, since its absolute references lead into that scene.
/// </remarks>
public static class ContentCheck
{
    /// <summary>One fault: the error and the line of its place in its file, when the file and the place have one.</summary>
    public sealed record Fault(ContentException Error, int? Line)
    {
        /// <summary>"file:line: place (object): problem", as compilers write.</summary>
        public override string ToString()
        {
            string where = Line is { } line ? $"{Error.File}:{line}" : Error.File;
            string place = string.IsNullOrEmpty(Error.Place) ? "" : $" at {Error.Place}";
            string obj = Error.ObjectPath is null ? "" : $" ({Error.ObjectPath})";
            return $"{where}:{place}{obj}: {Error.Problem}";
        }
    }

    /// <summary>The faults of a content folder; <paramref name="open"/> makes a fresh loader (with its library) over a folder.</summary>
    public static IReadOnlyList<Fault> Run(string root, Func<string, SceneLoader> open)
    {
        root = Path.GetFullPath(root);
        var errors = new List<ContentException>();
        var probe = open(root);
        foreach (var kind in probe.Library.Kinds().Where(k => k != typeof(SceneObject)))
            foreach (var name in probe.Library.Names(kind))
                Collect(errors, () => open(root).Library.Get(kind, name));
        var placed = PlacedTemplates(root);
        string scenes = Path.Combine(root, "scenes");
        if (Directory.Exists(scenes))
            foreach (var path in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                Collect(errors, () =>
                {
                    var loader = open(root);
                    string file = loader.Library.Relative(path);
                    loader.Check(file, RegularFile.ReadText(path, file), template: false);
                });
        foreach (var name in probe.Library.Names(typeof(SceneObject)).Where(n => !placed.Contains(n)))
            Collect(errors, () => open(root).Library.Get(typeof(SceneObject), name));
        return [.. errors.DistinctBy(e => e.Message).Select(e => new Fault(e, Line(root, e)))];
    }

    private static void Collect(List<ContentException> errors, Action load)
    {
        try
        {
            load();
        }
        catch (ContentException e)
        {
            errors.AddRange(e.All);
        }
    }

    /// <summary>The templates some scene or template places as an instance ("template": "name").</summary>
    private static HashSet<string> PlacedTemplates(string root)
    {
        var placed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "scenes", SceneLoader.TemplateFolder }.Select(f => Path.Combine(root, f)).Where(Directory.Exists))
            foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
            {
                try
                {
                    using var document = JsonText.Parse(path, RegularFile.ReadText(path, path));
                    Find(document.RootElement, placed);
                }
                catch (ContentException)
                {
                    // Its own load reports it.
                }
            }
        return placed;
    }

    private static void Find(JsonElement e, HashSet<string> placed)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in e.EnumerateObject())
            {
                if (property.Name == "template" && property.Value.ValueKind == JsonValueKind.String)
                    placed.Add(property.Value.GetString()!);
                Find(property.Value, placed);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                Find(item, placed);
        }
    }

    private static int? Line(string root, ContentException e)
    {
        string path = Path.Combine(root, e.File);
        if (e.File.Length == 0 || !File.Exists(path))
            return null;
        if (e.Place.StartsWith("line ", StringComparison.Ordinal) && int.TryParse(e.Place.AsSpan(5, e.Place.IndexOf(',') is var comma and > 5 ? comma - 5 : e.Place.Length - 5), out int line))
            return line;
        try
        {
            return JsonLines.LineOf(File.ReadAllText(path), e.Place);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
