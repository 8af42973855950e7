using System.Collections.Concurrent;
using System.Reflection;

namespace Brinebox.Engine.SceneGraph;

/// <summary>What the engine needs to know about a component type: its data fields and which tick hooks it overrides.</summary>
public sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> recordFields = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        DataFields = CollectDataFields(type);
        HasFrameTick = Overrides(type, "OnFrame");
        HasPhysicsTick = Overrides(type, "OnPhysicsTick");
        HasDebugDraw = Overrides(type, "OnDebugDraw");
    }

    /// <summary>The component type.</summary>
    public Type Type { get; }

    /// <summary>Settings of the type, base class fields first, in declared order.</summary>
    public IReadOnlyList<FieldInfo> DataFields { get; }

    /// <summary>Whether the type has a frame tick of its own.</summary>
    public bool HasFrameTick { get; }

    /// <summary>Whether the type has a physics tick of its own.</summary>
    public bool HasPhysicsTick { get; }

    /// <summary>Whether the type draws in the development view.</summary>
    public bool HasDebugDraw { get; }

    /// <summary>The information for a type, computed once.</summary>
    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>The settings of a plain data class (a record held in a list), computed once per type.</summary>
    public static IReadOnlyList<FieldInfo> DataFieldsOf(Type type) => recordFields.GetOrAdd(type, CollectDataFields);

    /// <summary>The settings of any class: public instance fields and fields marked as scene data, less run-time state.</summary>
    public static IReadOnlyList<FieldInfo> CollectDataFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        var fields = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(RuntimeStateAttribute)))
                    continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneDataAttribute)))
                    fields.Add(f);
            }
        }
        return fields;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
