using System.Globalization;
using System.Text;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Paths that name objects and components in data: "./Hull/Mast#Sail", "../Sea Switch#PanelSwitcher", "/UI/Palette".</summary>
/// <remarks>
/// A relative path starts at the object that holds the reference: "." is that object, each ".." one parent up, and
/// the names below lead down. An absolute path starts with "/" and a root object of the scene being built (for a
/// template loaded on its own, its root). A trailing "[k]" picks the k-th (from 0) of several siblings with that name,
/// or the k-th component of that type; "#TypeName" names a component of the object reached.
/// </remarks>
internal static class ScenePath
{
    /// <summary>The parsed parts of a path: how many parents up (null for absolute), the names down, the optional component part.</summary>
    public sealed record Parts(int? Ups, IReadOnlyList<Segment> Objects, string? TypeName, int TypeIndex);

    /// <summary>A name of the path, with the index written after it, or null when none was.</summary>
    public readonly record struct Segment(string Name, int? Index)
    {
        /// <summary>The sibling the segment picks among those of its name: the one written, else the first.</summary>
        public int Pick => Index ?? 0;
    }

    /// <summary>The parts of a path, or null when the text is not a path.</summary>
    public static Parts? Parse(string text)
    {
        int hash = text.IndexOf('#');
        string objectPart = hash < 0 ? text : text[..hash];
        string? typeName = null;
        int typeIndex = 0;
        if (hash >= 0)
        {
            var type = SplitIndex(text[(hash + 1)..]);
            if (type.Name.Length == 0)
                return null;
            (typeName, typeIndex) = (type.Name, type.Pick);
        }
        if (objectPart.StartsWith('/'))
        {
            var names = objectPart[1..].Split('/');
            if (names.Any(n => n.Length == 0 || n is "." or ".."))
                return null;
            return new Parts(null, [.. names.Select(SplitIndex)], typeName, typeIndex);
        }
        var steps = objectPart.Split('/');
        if (steps[0] is not ("." or ".."))
            return null;
        int ups = steps[0] == ".." ? 1 : 0;
        int next = 1;
        while (next < steps.Length && steps[next] == "..")
        {
            ups++;
            next++;
        }
        var down = steps[next..];
        if (down.Any(n => n.Length == 0 || n is "." or ".."))
            return null;
        return new Parts(ups, [.. down.Select(SplitIndex)], typeName, typeIndex);
    }

    /// <summary>The absolute path of an object among roots, with indexes where names repeat.</summary>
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
        var text = new StringBuilder();
        foreach (var o in chain)
            AppendName(text.Append('/'), o, roots.Contains(o) ? roots : o.Parent!.Children);
        return text.ToString();
    }

    /// <summary>The path of an object as seen from another in the same tree: up to their nearest common ancestor, then down.</summary>
    public static string Relative(SceneObject from, SceneObject target)
    {
        var ancestors = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        for (var o = from; o is not null; o = o.Parent)
            ancestors.Add(o);
        var down = new Stack<SceneObject>();
        var common = target;
        while (!ancestors.Contains(common))
        {
            down.Push(common);
            common = common.Parent ?? throw new InvalidOperationException($"{target.Name} is not in the tree of {from.Name}");
        }
        var text = new StringBuilder();
        int ups = 0;
        for (var o = from; o != common; o = o.Parent!)
            ups++;
        if (ups == 0)
            text.Append('.');
        for (int i = 0; i < ups; i++)
            text.Append(i == 0 ? ".." : "/..");
        foreach (var o in down)
            AppendName(text.Append('/'), o, o.Parent!.Children);
        return text.ToString();
    }

    /// <summary>The component part of a path: its type's name, with an index when the object has several of that type.</summary>
    public static string ComponentPart(Component component, string typeName)
    {
        // Counted as the reader counts: every component the named type fits.
        var same = component.Object.Components.Where(c => component.GetType().IsInstanceOfType(c) && !c.IsRemoved).ToList();
        return same.Count > 1 ? $"#{typeName}[{same.IndexOf(component).ToString(CultureInfo.InvariantCulture)}]" : $"#{typeName}";
    }

    /// <summary>A component's key among its object's components: its type's name, with an index from the second of that type on.</summary>
    public static string ComponentKey(Component component, string typeName)
    {
        var same = component.Object.Components.Where(c => c.GetType() == component.GetType() && !c.IsRemoved).ToList();
        int index = same.IndexOf(component);
        return index > 0 ? $"{typeName}[{index.ToString(CultureInfo.InvariantCulture)}]" : typeName;
    }

    /// <summary>A name or a key with its optional trailing "[k]".</summary>
    public static Segment SplitIndex(string segment)
    {
        if (segment.EndsWith(']'))
        {
            int open = segment.LastIndexOf('[');
            if (open >= 0 && int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                return new Segment(segment[..open], index);
        }
        return new Segment(segment, null);
    }

    private static void AppendName(StringBuilder text, SceneObject o, IReadOnlyList<SceneObject> siblings)
    {
        if (o.Name.Contains('/') || o.Name.Contains('#') || o.Name is "." or ".." or "")
            throw new InvalidOperationException($"the object '{o.Name}' cannot be referred to by path: its name is empty, '.' or '..' or holds '/' or '#'");
        text.Append(o.Name);
        var same = siblings.Where(s => s.Name == o.Name && !s.IsRemoved).ToList();
        if (same.Count > 1 || o.Name.EndsWith(']'))
            text.Append('[').Append(same.IndexOf(o).ToString(CultureInfo.InvariantCulture)).Append(']');
    }
}
