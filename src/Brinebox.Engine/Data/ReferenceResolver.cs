using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Turns the reference texts of one data file into objects, components, templates and assets.</summary>
/// <remarks>Paths are resolved against the file's own roots, which are complete before any field is read.</remarks>
internal sealed class ReferenceResolver(string file, IReadOnlyList<SceneObject> roots, SceneLoader loader)
{
    /// <summary>The prefix of a reference to a template asset.</summary>
    public const string TemplatePrefix = "template:";

    /// <summary>An object: "/path" in this file or "template:name".</summary>
    public SceneObject Object(string text, string place)
    {
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
            return Template(text[TemplatePrefix.Length..], place);
        var path = ScenePath.Parse(text);
        if (path is null)
            throw Fail(place, $"'{text}' is not an object reference: write \"/Root/Child\" for an object in this file or \"template:<name>\" for a template");
        if (path.TypeName is not null)
            throw Fail(place, $"'{text}' names a component, but the field holds an object");
        return Walk(path, text, place);
    }

    /// <summary>A component of a type: "/path#TypeName[k]", or "/path" for the first component of the field's type.</summary>
    public Component Component(string text, Type fieldType, string place)
    {
        var path = ScenePath.Parse(text)
            ?? throw Fail(place, $"'{text}' is not a component reference: write \"/Root/Child#TypeName\" or \"/Root/Child\"");
        var target = Walk(path, text, place);
        var type = fieldType;
        if (path.TypeName is not null)
        {
            type = loader.Types.Find(path.TypeName, out string problem) ?? throw Fail(place, $"'{text}': {problem}");
            if (!fieldType.IsAssignableFrom(type))
                throw Fail(place, $"'{text}' names a {type.Name}, but the field holds a {fieldType.Name}");
        }
        var matches = target.Components.Where(type.IsInstanceOfType).ToList();
        if (path.TypeIndex < matches.Count)
            return matches[path.TypeIndex];
        throw Fail(place, matches.Count == 0
            ? $"'{text}' leads nowhere: {target.Name} has no {type.Name}"
            : $"'{text}' leads nowhere: {target.Name} has only {matches.Count} {type.Name}");
    }

    /// <summary>A shared asset by name, loaded through the content library.</summary>
    public object Asset(string name, Type type, string place)
    {
        var library = loader.Library;
        if (!library.Knows(type))
            throw Fail(place, $"no content kind is registered for {type.Name}, so '{name}' cannot be loaded");
        if (!library.Has(type, name))
            throw Fail(place, $"the {type.Name} '{name}' leads nowhere: there is no such asset");
        // A broken asset file reports its own file and place.
        return library.Get(type, name);
    }

    private SceneObject Template(string name, string place)
    {
        if (loader.IsLoadingTemplate(name))
            throw Fail(place, $"the template '{name}' refers back to itself through this reference");
        return (SceneObject)Asset(name, typeof(SceneObject), place);
    }

    private SceneObject Walk(ScenePath.Parts path, string text, string place)
    {
        IReadOnlyList<SceneObject> level = roots;
        SceneObject? current = null;
        foreach (var (name, index) in path.Objects)
        {
            var same = level.Where(o => o.Name == name).ToList();
            if (index >= same.Count)
            {
                string where = current is null ? "the file has no root object" : $"{current.Name} has no child";
                string which = same.Count == 0 ? $"'{name}'" : $"'{name}' number {index} (only {same.Count})";
                throw Fail(place, $"'{text}' leads nowhere: {where} {which}");
            }
            current = same[index];
            level = current.Children;
        }
        return current!;
    }

    private ContentException Fail(string place, string problem) => new(file, place, problem);
}
