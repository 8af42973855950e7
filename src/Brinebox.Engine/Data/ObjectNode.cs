using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Brinebox.Engine.Data;

/// <summary>An object of a data file as read, before it becomes a scene object: what instances copy and overrides change.</summary>
internal sealed class ObjectNode(string name)
{
    public string Name { get; set; } = name;

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentNode> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    /// <summary>A deep copy: an instance changes its own copy, never the template's.</summary>
    public ObjectNode Clone()
    {
        var copy = new ObjectNode(Name) { Active = Active, Layer = Layer, Position = Position, Rotation = Rotation, Scale = Scale };
        foreach (var component in Components)
            copy.Components.Add(component.Clone());
        foreach (var child in Children)
            copy.Children.Add(child.Clone());
        return copy;
    }
}

/// <summary>A component of an object node: its type and the field values given for it, the latest override of each winning.</summary>
internal sealed class ComponentNode(Type type)
{
    public Type Type { get; } = type;

    public Dictionary<string, FieldValue> Fields { get; private init; } = new(StringComparer.Ordinal);

    public ComponentNode Clone() => new(Type) { Fields = new Dictionary<string, FieldValue>(Fields, StringComparer.Ordinal) };
}

/// <summary>A field's value as written, with the reader of the file it was written in and its place there.</summary>
internal readonly record struct FieldValue(FieldInfo Field, JsonElement Value, ValueReader Reader, string Place);
