/*
 * Duplicates an object tree in two passes that share one map from each source object to its copy.
 * The first pass builds the objects, components and parent links and fills the map; the second
 * walks the source again and copies the data fields. That order matters: a field may refer to a
 * component anywhere in the tree, and its copy must already be in the map to be found.
 */
using System.Collections;
using System.Reflection;

namespace Brinebox.Engine.SceneGraph;

/// <summary>Copies an object tree: new components with their data fields copied, references into the tree remapped.</summary>
internal sealed class ObjectCopier
{
    /// <summary>
    /// Keyed by identity, so two distinct source objects that compare equal still get separate
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies a tree as a free object tree (not in any scene).</summary>
    public static SceneObject Copy(SceneObject source)
    {
        var copier = new ObjectCopier();
        var copy = copier.CopyStructure(source);
        copier.CopyData(source);
        return copy;
    }

    private SceneObject CopyStructure(SceneObject source)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        foreach (var c in source.Components)
        {
            if (c.IsRemoved)
                continue;
            var fresh = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = fresh;
            copy.AddComponent(fresh);
        }
        // Children attach by local placement, so the values just copied stay as they are instead
        // of being recomputed against the new parent.
        foreach (var child in source.Children)
            if (!child.IsRemoved)
                CopyStructure(child).SetParent(copy, keepWorldPlacement: false);
        return copy;
    }

    private void CopyData(SceneObject source)
    {
        foreach (var c in source.Components)
        {
            // Components skipped as removed in the first pass have no map entry, so their data is
            // skipped here too.
            if (!map.TryGetValue(c, out var fresh))
                continue;
            foreach (var field in ComponentTypeInfo.Of(c.GetType()).DataFields)
                field.SetValue(fresh, CopyValue(field.GetValue(c)));
        }
        foreach (var child in source.Children)
            CopyData(child);
    }

    private object? CopyValue(object? value)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        if (type.IsValueType || value is string || value is IAsset || value is Type || value is Delegate)
            return value;
        // A reference inside the tree moves to the copy; one to an object outside it keeps
        // pointing at the original.
        if (value is SceneObject or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is Transform transform)
            return map.TryGetValue(transform.Owner, out var owner) ? ((SceneObject)owner).Transform : value;
        // A list held by two fields is copied once, and both copied fields share that copy.
        if (map.TryGetValue(value, out var already))
            return already;
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            // Entered before the elements are copied, so an array that contains itself through a
            // record resolves to this copy instead of recursing forever.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item));
            return copy;
        }
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor)
        {
            // A plain data record (a sample circle, an event binding): copied field by field.
            var copy = ctor.Invoke(null);
            map[value] = copy;
            foreach (var field in ComponentTypeInfo.DataFieldsOf(type))
                field.SetValue(copy, CopyValue(field.GetValue(value)));
            return copy;
        }
        // With no parameterless constructor to call, the source and the copy share the instance.
        return value;
    }
}
