using System.Globalization;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Paths that name objects and components inside one data file: "/Root/Child[1]/Leaf#TypeName[0]".</summary>
/// <remarks>
/// The first name is a root object of the file. A trailing "[k]" picks the k-th (from 0) of several siblings with that
/// name, or the k-th component of that type, so trees with repeated names (a ship's blocks) stay addressable.
/// </remarks>
internal static class ScenePath
{
    /// <summary>The parsed parts of a path: object names with their indexes, and the optional component part.</summary>
    public sealed record Parts(IReadOnlyList<(string Name, int Index)> Objects, string? TypeName, int TypeIndex);

    /// <summary>The parts of a path, or null when the text is not a path.</summary>
    public static Parts? Parse(string text)
    {
        if (!text.StartsWith('/'))
            return null;
        int hash = text.IndexOf('#');
        string objectPart = hash < 0 ? text[1..] : text[1..hash];
        var objects = objectPart.Split('/').Select(SplitIndex).ToList();
        if (hash < 0)
            return new Parts(objects, null, 0);
        var (typeName, typeIndex) = SplitIndex(text[(hash + 1)..]);
        return typeName.Length == 0 ? null : new Parts(objects, typeName, typeIndex);
    }

    /// <summary>The path of an object relative to a tree root (or one of several roots), with indexes where names repeat.</summary>
    public static string Of(SceneObject target, IReadOnlyList<SceneObject> roots)
    {
        var chain = new Stack<SceneObject>();
        for (var o = target; ; o = o.Parent!)
        {
            chain.Push(o);
            if (roots.Contains(o))
                break;
            if (o.Parent is null)
                throw new InvalidOperationException($"{target.Name} is outside the saved tree");
        }
        var text = new System.Text.StringBuilder();
        foreach (var o in chain)
        {
            if (o.Name.Contains('/') || o.Name.Contains('#'))
                throw new InvalidOperationException($"the object '{o.Name}' cannot be referred to by path: its name holds '/' or '#'");
            var siblings = o.Parent is { } p && !roots.Contains(o) ? p.Children : roots;
            text.Append('/').Append(o.Name);
            var same = siblings.Where(s => s.Name == o.Name && !s.IsRemoved).ToList();
            if (same.Count > 1 || o.Name.EndsWith(']'))
                text.Append('[').Append(same.IndexOf(o).ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return text.ToString();
    }

    /// <summary>The component part of a path: its type's name, with an index when the object has several of that type.</summary>
    public static string ComponentPart(Component component, string typeName)
    {
        var same = component.Object.Components.Where(c => component.GetType().IsInstanceOfType(c) && !c.IsRemoved).ToList();
        return same.Count > 1 ? $"#{typeName}[{same.IndexOf(component).ToString(CultureInfo.InvariantCulture)}]" : $"#{typeName}";
    }

    private static (string Name, int Index) SplitIndex(string segment)
    {
        if (segment.EndsWith(']'))
        {
            int open = segment.LastIndexOf('[');
            if (open >= 0 && int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                return (segment[..open], index);
        }
        return (segment, 0);
    }
}
