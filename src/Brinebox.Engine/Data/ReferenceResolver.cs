using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Turns reference texts into objects, components, templates and assets of the trees being built.</summary>
/// <remarks>
/// Relative paths start at the object holding the reference; absolute paths at the roots of the scene (or lone
/// template) being built, which stand complete before any field is read.
/// </remarks>
internal sealed class ReferenceResolver(IReadOnlyList<SceneObject> roots, SceneLoader loader)
{
    /// <summary>The prefix of a reference to a template asset.</summary>
    public const string TemplatePrefix = "template:";

    /// <summary>An object: a path from the holder or from the roots, or "template:name".</summary>
    public SceneObject Object(string text, SceneObject? holder, string file, string place)
    {
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
            return Template(text[TemplatePrefix.Length..], file, place);
        var path = ScenePath.Parse(text)
            ?? throw Fail(file, place, $"'{text}' is not an object reference: write \"./Child\", \"../Sibling\" or \"..\" from the object holding it, \"/Root/Child\" from the scene's roots, or \"template:<name>\"");
        if (path.TypeName is not null)
            throw Fail(file, place, $"'{text}' names a component, but the field holds an object");
        return Walk(path, text, holder, file, place);
    }

    /// <summary>A component of a type: a path with "#TypeName[k]", or a path alone for the first component of the field's type.</summary>
    public Component Component(string text, Type fieldType, SceneObject? holder, string file, string place)
    {
        var path = ScenePath.Parse(text)
            ?? throw Fail(file, place, $"'{text}' is not a component reference: write \"./Child#TypeName\", \"..#TypeName\", \".#TypeName\" or \"/Root/Child#TypeName\"");
        var target = Walk(path, text, holder, file, place);
        var type = fieldType;
        if (path.TypeName is not null)
        {
            type = loader.Types.Find(path.TypeName, out string problem) ?? throw Fail(file, place, $"'{text}': {problem}");
            if (!fieldType.IsAssignableFrom(type))
                throw Fail(file, place, $"'{text}' names a {type.Name}, but the field holds a {fieldType.Name}");
        }
        int found = 0;
        foreach (var component in target.Components)
        {
            if (!type.IsInstanceOfType(component))
                continue;
            if (found++ == path.TypeIndex)
                return component;
        }
        throw Fail(file, place, found == 0
            ? $"'{text}' leads nowhere: {target.Name} has no {type.Name}"
            : $"'{text}' leads nowhere: {target.Name} has only {found} {type.Name}");
    }

    /// <summary>A shared asset by name, loaded through the content library.</summary>
    public object Asset(string name, Type type, string file, string place)
    {
        var library = loader.Library;
        if (!library.Knows(type))
            throw Fail(file, place, $"no content kind is registered for {type.Name}, so '{name}' cannot be loaded");
        if (!library.Has(type, name))
            throw Fail(file, place, $"the {type.Name} '{name}' leads nowhere: there is no such asset");
        // A broken asset file reports its own file and place.
        return library.Get(type, name);
    }

    private SceneObject Template(string name, string file, string place)
    {
        if (loader.IsLoadingTemplate(name))
            throw Fail(file, place, $"the template '{name}' refers back to itself through this reference");
        return (SceneObject)Asset(name, typeof(SceneObject), file, place);
    }

    private SceneObject Walk(ScenePath.Parts path, string text, SceneObject? holder, string file, string place)
    {
        IReadOnlyList<SceneObject> level = roots;
        SceneObject? current = null;
        if (path.Ups is { } ups)
        {
            current = holder ?? throw Fail(file, place, $"'{text}' is relative, but nothing holds it");
            for (int i = 0; i < ups; i++)
                current = current.Parent ?? throw Fail(file, place, $"'{text}' leads nowhere: it climbs above {current.Name}, the top of its tree");
            level = current.Children;
        }
        foreach (var segment in path.Objects)
        {
            int count = 0;
            SceneObject? picked = null;
            foreach (var o in level)
                if (o.Name == segment.Name && count++ == segment.Pick)
                    picked = o;
            // A relative path is new writing: a name several siblings share must say which one.
            if (path.Ups is not null && segment.Index is null && count > 1)
                throw Fail(file, place, $"'{text}' is ambiguous: {count} objects are named '{segment.Name}' there; write '{segment.Name}[0]' to '{segment.Name}[{count - 1}]'");
            if (picked is null)
            {
                string where = current is null ? "the scene has no root object" : $"{current.Name} has no child";
                string which = count == 0 ? $"'{segment.Name}'" : $"'{segment.Name}' number {segment.Pick} (only {count})";
                throw Fail(file, place, $"'{text}' leads nowhere: {where} {which}");
            }
            current = picked;
            level = current.Children;
        }
        return current!;
    }

    private static ContentException Fail(string file, string place, string problem) => new(file, place, problem);
}
