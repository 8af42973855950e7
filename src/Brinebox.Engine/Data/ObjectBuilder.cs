using System.Reflection;
using System.Text.Json;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Builds the free object trees of one data file: first every object and component, then every field.</summary>
/// <remarks>Fields are read only once the whole structure stands, so a reference may point forward in the file.</remarks>
internal sealed class ObjectBuilder(ValueReader values, ComponentTypes types)
{
    private static readonly string[] ObjectProperties = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentProperties = ["type", "fields"];

    private readonly List<(Component Component, JsonElement Fields, string Place)> pending = [];

    /// <summary>Builds the objects of an "objects" array into a list of roots.</summary>
    public void BuildRoots(JsonElement objects, string place, List<SceneObject> roots)
    {
        foreach (var (item, at) in Items(objects, place))
            roots.Add(BuildObject(item, at));
    }

    /// <summary>Reads every component's fields, resolving references against the finished trees.</summary>
    public void FillFields()
    {
        foreach (var (component, fields, place) in pending)
            values.ReadFields(fields, component, ComponentTypeInfo.Of(component.GetType()).DataFields, place);
    }

    private SceneObject BuildObject(JsonElement e, string place)
    {
        var properties = Properties(e, place, ObjectProperties, "an object");
        if (!properties.TryGetValue("name", out var name))
            throw values.Fail(place, "the object has no name");
        var obj = new SceneObject(values.Text(name, "a name", $"{place}.name"));
        if (properties.TryGetValue("active", out var active) && !(bool)values.Read(active, typeof(bool), $"{place}.active")!)
            obj.SetActive(false);
        if (properties.TryGetValue("layer", out var layer))
            obj.Layer = values.ReadInt(layer, 0, 31, $"{place}.layer");
        if (properties.TryGetValue("position", out var position))
            obj.Transform.LocalPosition = values.ReadVector3(position, $"{place}.position");
        if (properties.TryGetValue("rotation", out var rotation))
            obj.Transform.LocalRotation = values.ReadQuaternion(rotation, $"{place}.rotation");
        if (properties.TryGetValue("scale", out var scale))
            obj.Transform.LocalScale = values.ReadVector3(scale, $"{place}.scale");
        if (properties.TryGetValue("components", out var components))
            foreach (var (item, at) in Items(components, $"{place}.components"))
                obj.AddComponent(BuildComponent(item, at));
        if (properties.TryGetValue("children", out var children))
            foreach (var (item, at) in Items(children, $"{place}.children"))
                BuildObject(item, at).SetParent(obj, keepWorldPlacement: false);
        return obj;
    }

    private Component BuildComponent(JsonElement e, string place)
    {
        var properties = Properties(e, place, ComponentProperties, "a component");
        if (!properties.TryGetValue("type", out var typeElement))
            throw values.Fail(place, "the component has no type");
        string name = values.Text(typeElement, "a component type name", $"{place}.type");
        var type = types.Find(name, out string problem) ?? throw values.Fail($"{place}.type", problem);
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException x) when (x.InnerException is not null)
        {
            throw values.Fail(place, $"constructing {type.Name} failed: {x.InnerException.Message}", x.InnerException);
        }
        if (properties.TryGetValue("fields", out var fields))
            pending.Add((component, fields, $"{place}.fields"));
        return component;
    }

    private Dictionary<string, JsonElement> Properties(JsonElement e, string place, string[] known, string what)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw values.Wrong(e, what, place);
        var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in e.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            if (!known.Contains(property.Name))
                throw values.Fail(at, $"unknown property '{property.Name}' of {what} (expected {string.Join(", ", known)})");
            if (!found.TryAdd(property.Name, property.Value))
                throw values.Fail(at, $"'{property.Name}' is given twice");
        }
        return found;
    }

    private IEnumerable<(JsonElement Item, string Place)> Items(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw values.Wrong(e, "an array", place);
        int i = 0;
        foreach (var item in e.EnumerateArray())
            yield return (item, $"{place}[{i++}]");
    }
}
