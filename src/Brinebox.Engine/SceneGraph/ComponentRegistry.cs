namespace Brinebox.Engine.SceneGraph;

/// <summary>Every component of a scene, grouped by exact type, for fast scene-wide queries.</summary>
internal sealed class ComponentRegistry
{
    private readonly Dictionary<Type, List<Component>> byType = [];
    private readonly Dictionary<Type, List<List<Component>>> matches = [];

    public void Add(Component component)
    {
        var type = component.GetType();
        if (!byType.TryGetValue(type, out var list))
        {
            list = [];
            byType[type] = list;
            // A new concrete type may answer queries cached for its base types.
            foreach (var (query, lists) in matches)
                if (query.IsAssignableFrom(type))
                    lists.Add(list);
        }
        list.Add(component);
    }

    public void Remove(Component component)
    {
        if (byType.TryGetValue(component.GetType(), out var list))
            list.Remove(component);
    }

    /// <summary>Appends the live components of a type (or derived) on active objects, enabled or not.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        foreach (var list in ListsFor(typeof(T)))
            foreach (var c in list)
                if (!c.IsRemoved && c.Object.ActiveInHierarchy)
                    into.Add((T)(object)c);
    }

    /// <summary>The first live component of a type on an active object.</summary>
    public T? First<T>() where T : class
    {
        foreach (var list in ListsFor(typeof(T)))
            foreach (var c in list)
                if (!c.IsRemoved && c.Object.ActiveInHierarchy)
                    return (T)(object)c;
        return null;
    }

    private List<List<Component>> ListsFor(Type query) =>
        matches.TryGetValue(query, out var lists) ? lists : AddQuery(query);

    // Apart from the lookup: a lambda capturing the query would allocate on every call.
    private List<List<Component>> AddQuery(Type query)
    {
        var lists = byType.Where(kv => query.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToList();
        matches[query] = lists;
        return lists;
    }
}
