using System.Reflection;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>The component types scene data may name: by short type name, or by full name where short names clash.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    /// <summary>Creates a registry holding the component types of some assemblies.</summary>
    public ComponentTypes(params IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
            Add(assembly);
    }

    /// <summary>Adds every non-abstract component type of an assembly that has a parameterless constructor.</summary>
    public void Add(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
            if (type is not null && IsLoadable(type))
                Add(type);
    }

    /// <summary>Adds one component type.</summary>
    public void Add(Type type)
    {
        if (!IsLoadable(type))
            throw new ArgumentException($"{type.FullName} is not a non-abstract component type with a parameterless constructor", nameof(type));
        if (!byFullName.TryAdd(type.FullName!, type))
            return;
        if (!byShortName.TryGetValue(type.Name, out var list))
            byShortName[type.Name] = list = [];
        list.Add(type);
    }

    /// <summary>The type a name stands for, or null when it is unknown or an ambiguous short name.</summary>
    public Type? Find(string name) => Find(name, out _);

    /// <summary>The type a name stands for; otherwise null and what is wrong with the name.</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (byFullName.TryGetValue(name, out var type))
            return type;
        if (byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
                return list[0];
            problem = $"the component type name '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    /// <summary>The name data files use for a registered type: the short name when it is unique, else the full name.</summary>
    public string NameOf(Type type)
    {
        if (!byFullName.TryGetValue(type.FullName ?? "", out var known) || known != type)
            throw new InvalidOperationException($"the component type {type.FullName} is not registered, so a file naming it could not be loaded");
        return byShortName[type.Name].Count == 1 ? type.Name : type.FullName!;
    }

    private static bool IsLoadable(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null;
}
