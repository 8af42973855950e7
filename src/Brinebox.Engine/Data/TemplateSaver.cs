using System.Text.Json.Nodes;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Data;

/// <summary>Writes an object tree (a template, such as a custom ship) in the data format the loader reads back to an equal tree.</summary>
/// <remarks>
/// References into the tree become paths; references out of it must be templates or assets of the library, which are
/// written by name. A field equal to a fresh component's value is left out, since loading gives that value anyway.
/// </remarks>
public sealed class TemplateSaver(ComponentTypes types, ContentLibrary library)
{
    /// <summary>The tree as data-file text; throws <see cref="InvalidOperationException"/> naming the place of anything that cannot be saved.</summary>
    public string Save(SceneObject root)
    {
        var writer = new ValueWriter([root], types, library);
        var defaults = new Dictionary<Type, Component>();
        var file = new JsonObject { ["objects"] = new JsonArray(WriteObject(root, "objects[0]", writer, defaults)) };
        return JsonLayout.Format(file);
    }

    /// <summary>Saves the tree to a file atomically (a crash leaves the old file or the new one).</summary>
    public void SaveFile(SceneObject root, string path) => AtomicFile.WriteAllText(path, Save(root));

    private JsonObject WriteObject(SceneObject obj, string place, ValueWriter writer, Dictionary<Type, Component> defaults)
    {
        var json = new JsonObject { ["name"] = obj.Name };
        if (!obj.ActiveSelf)
            json["active"] = false;
        if (obj.Layer != 0)
            json["layer"] = obj.Layer;
        var t = obj.Transform;
        if (t.LocalPosition != System.Numerics.Vector3.Zero)
            json["position"] = ValueWriter.Vector3(t.LocalPosition);
        if (t.LocalRotation != System.Numerics.Quaternion.Identity)
            json["rotation"] = ValueWriter.Quaternion(t.LocalRotation);
        if (t.LocalScale != System.Numerics.Vector3.One)
            json["scale"] = ValueWriter.Vector3(t.LocalScale);

        var components = new JsonArray();
        foreach (var c in obj.Components.Where(c => !c.IsRemoved))
        {
            string at = $"{place}.components[{components.Count}]";
            var type = c.GetType();
            string typeName;
            try
            {
                typeName = types.NameOf(type);
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"cannot save {at}: {e.Message}", e);
            }
            if (!defaults.TryGetValue(type, out var fresh))
                defaults[type] = fresh = (Component)Activator.CreateInstance(type)!;
            var entry = new JsonObject { ["type"] = typeName };
            var fields = writer.Fields(c, ComponentTypeInfo.Of(type).DataFields, $"{at}.fields", fresh);
            if (fields.Count > 0)
                entry["fields"] = fields;
            components.Add(entry);
        }
        if (components.Count > 0)
            json["components"] = components;

        var children = new JsonArray();
        foreach (var child in obj.Children.Where(c => !c.IsRemoved))
            children.Add(WriteObject(child, $"{place}.children[{children.Count}]", writer, defaults));
        if (children.Count > 0)
            json["children"] = children;
        return json;
    }
}
