using System.Numerics;
using System.Text.Json.Nodes;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Storage;

namespace Brinebox.Engine.Data;

/// <summary>Writes an object tree (a template, such as a custom ship) in the data format the loader reads back to an equal tree.</summary>
/// <remarks>
/// The file is written in the current format, laid out as the content tool lays it out, so saving a loaded tree again
/// gives the same bytes. References into the tree become paths relative to the object holding them; references out
/// of it must be templates or assets of the library, which are written by name. A field equal to a fresh component's
/// value is left out, since loading gives that value anyway.
/// </remarks>
public sealed class TemplateSaver(ComponentTypes types, ContentLibrary library)
{
    /// <summary>The tree as data-file text; throws <see cref="InvalidOperationException"/> naming the place of anything that cannot be saved.</summary>
    public string Save(SceneObject root)
    {
        var writer = new ValueWriter([root], types, library);
        var defaults = new Dictionary<Type, Component>();
        var file = new JsonObject { ["format"] = ObjectBuilder.Format, ["objects"] = new JsonArray(WriteObject(root, "objects[0]", writer, defaults)) };
        return JsonLayout.Format(file);
    }

    /// <summary>Saves the tree to a file atomically (a crash leaves the old file or the new one).</summary>
    public void SaveFile(SceneObject root, string path) => AtomicFile.WriteAllText(path, Save(root));

    /// <summary>A rotation as the loader reads it: degrees about z where they give exactly this rotation, else [x, y, z, w].</summary>
    internal static JsonNode Rotation(Quaternion q)
    {
        if (q.X == 0 && q.Y == 0)
        {
            float degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            foreach (float candidate in (ReadOnlySpan<float>)[MathF.Round(degrees, 3), degrees])
                if (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, candidate * (MathF.PI / 180f)) == q)
                    return JsonValue.Create(candidate);
        }
        return ValueWriter.Quaternion(q);
    }

    private JsonObject WriteObject(SceneObject obj, string place, ValueWriter writer, Dictionary<Type, Component> defaults)
    {
        var json = new JsonObject { ["name"] = obj.Name };
        if (!obj.ActiveSelf)
            json["active"] = false;
        if (obj.Layer != 0)
            json["layer"] = obj.Layer;
        var t = obj.Transform;
        try
        {
            if (t.LocalPosition != Vector3.Zero)
                json["position"] = ValueWriter.Vector3(t.LocalPosition);
            if (t.LocalRotation != Quaternion.Identity)
                json["rotation"] = Rotation(t.LocalRotation);
            if (t.LocalScale != Vector3.One)
                json["scale"] = ValueWriter.Vector3(t.LocalScale);
        }
        catch (UnsavableNumberException e)
        {
            throw new InvalidOperationException($"cannot save {place}'s placement: {e.Message}", e);
        }

        var components = new JsonObject();
        writer.Holder = obj;
        foreach (var c in obj.Components.Where(c => !c.IsRemoved))
        {
            var type = c.GetType();
            string key;
            try
            {
                key = ScenePath.ComponentKey(c, types.NameOf(type));
            }
            catch (InvalidOperationException e)
            {
                throw new InvalidOperationException($"cannot save {place}.components[{components.Count}]: {e.Message}", e);
            }
            if (!defaults.TryGetValue(type, out var fresh))
                defaults[type] = fresh = (Component)Activator.CreateInstance(type)!;
            components[key] = writer.Fields(c, ComponentTypeInfo.Of(type).DataFields, $"{place}.components.{key}", fresh);
        }
        writer.Holder = null;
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
