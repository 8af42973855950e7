using System.Collections;
using System.Reflection;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Which field types scene data can hold beyond the fixed kinds: plain data classes and structs, arrays and lists.</summary>
internal static class DataTypes
{
    /// <summary>The element type of an array or List&lt;T&gt;, or null.</summary>
    public static Type? ElementOf(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>A plain data type: constructible without arguments, held by value in data, with at least one data field.</summary>
    /// <remarks>Collections other than arrays and lists, and types whose settings are properties, would load and save as empty objects.</remarks>
    public static bool IsPlainData(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters
        && type != typeof(string) && type != typeof(object)
        && !typeof(Component).IsAssignableFrom(type) && type != typeof(SceneObject) && type != typeof(Transform)
        && !typeof(IAsset).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        && ComponentTypeInfo.DataFieldsOf(type).Count > 0;

    /// <summary>A fresh instance of a plain data type.</summary>
    public static object Create(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>The data fields of a type by their names (a derived field hides a base field of the same name).</summary>
    public static Dictionary<string, FieldInfo> FieldsByName(IReadOnlyList<FieldInfo> fields)
    {
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in fields)
            byName[field.Name] = field;
        return byName;
    }
}
