/*
 * Walks two object trees in step, twice, and collects what differs as lines of text. The first
 * walk checks names, flags, layers, placement and component types, and pairs the objects,
 * transforms and components of the first tree with those of the second in a shared map. Only when
 * both trees have the same shape does the second walk compare component fields, because it reaches
 * into both trees by the same indexes and needs the finished map to judge references. Differences
 * go into one shared list, so a single failed assertion can show many of them.
 */
using System.Collections;
using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Data;

/// <summary>Lists how two object trees differ: names, flags, layers, placement, component types and data fields (deep).</summary>
/// <remarks>A reference into one tree must point at the matching place of the other; a reference out of it must be the same object.</remarks>
public static class TreeComparer
{
    public static void AssertEqual(SceneObject expected, SceneObject actual)
    {
        var differences = Differences(expected, actual);
        Assert.True(differences.Count == 0, "trees differ:\n" + string.Join("\n", differences));
    }

    public static List<string> Differences(SceneObject expected, SceneObject actual)
    {
        // Keys are compared by identity, so two objects that happen to count as equal still get
        // their own entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var differences = new List<string>();
        // The map must be complete before any field is compared, since a field may refer to an
        // object further on in the tree.
        if (MapStructure(expected, actual, expected.Name, map, differences))
            CompareFields(expected, actual, expected.Name, map, differences);
        return differences;
    }

    private static bool MapStructure(SceneObject a, SceneObject b, string at, Dictionary<object, object> map, List<string> differences)
    {
        // Pairs are recorded whatever the checks below find, so a renamed or moved object does not
        // also show up as a wrong reference.
        map[a] = b;
        map[a.Transform] = b.Transform;
        Check(a.Name, b.Name, $"{at} name", differences);
        Check(a.ActiveSelf, b.ActiveSelf, $"{at} active", differences);
        Check(a.Layer, b.Layer, $"{at} layer", differences);
        Check(a.Transform.LocalPosition, b.Transform.LocalPosition, $"{at} position", differences);
        Check(a.Transform.LocalScale, b.Transform.LocalScale, $"{at} scale", differences);
        // The transform normalises rotations it is given, which may move the last bit.
        var ra = a.Transform.LocalRotation;
        var rb = b.Transform.LocalRotation;
        // The four components are compared as a plain vector, so a quaternion and its negation
        // count as different although they turn alike.
        if (Vector4.Distance(new(ra.X, ra.Y, ra.Z, ra.W), new(rb.X, rb.Y, rb.Z, rb.W)) > 1e-6f)
            differences.Add($"{at} rotation: {ra} vs {rb}");
        var ca = a.Components.Select(c => c.GetType()).ToList();
        var cb = b.Components.Select(c => c.GetType()).ToList();
        // Component order counts, as the types are compared position by position. On a mismatch
        // the children are left unvisited, because they could not be paired by index.
        if (!ca.SequenceEqual(cb) || a.ChildCount != b.ChildCount)
        {
            differences.Add($"{at}: components [{string.Join(", ", ca.Select(t => t.Name))}] vs [{string.Join(", ", cb.Select(t => t.Name))}], {a.ChildCount} vs {b.ChildCount} children");
            return false;
        }
        for (int i = 0; i < a.Components.Count; i++)
            map[a.Components[i]] = b.Components[i];
        bool same = true;
        // `&=` does not short-circuit, so the siblings after a mismatched child are still walked
        // and reported. The index in the path tells children of the same name apart, as in
        // `Root/Leg[0]` and `Root/Leg[1]`.
        for (int i = 0; i < a.ChildCount; i++)
            same &= MapStructure(a.GetChild(i), b.GetChild(i), $"{at}/{a.GetChild(i).Name}[{i}]", map, differences);
        return same;
    }

    private static void CompareFields(SceneObject a, SceneObject b, string at, Dictionary<object, object> map, List<string> differences)
    {
        // The field list of the first component also fits the second, because the structure walk
        // has already found their types equal.
        for (int i = 0; i < a.Components.Count; i++)
            foreach (var field in ComponentTypeInfo.Of(a.Components[i].GetType()).DataFields)
                CompareValue(field.GetValue(a.Components[i]), field.GetValue(b.Components[i]), $"{at}#{a.Components[i].GetType().Name}.{field.Name}", map, differences);
        for (int i = 0; i < a.ChildCount; i++)
            CompareFields(a.GetChild(i), b.GetChild(i), $"{at}/{a.GetChild(i).Name}[{i}]", map, differences);
    }

    private static void CompareValue(object? a, object? b, string at, Dictionary<object, object> map, List<string> differences)
    {
        if (a is null || b is null)
        {
            if (a is not null || b is not null)
                differences.Add($"{at}: {a ?? "null"} vs {b ?? "null"}");
            return;
        }
        // References into the scene are judged by identity and not followed, so objects that refer
        // to each other cannot cause endless recursion. An object outside the first tree is not in
        // the map and stands for itself, so the other side must hold that very object.
        if (a is SceneObject or Component or Transform)
        {
            var expected = map.GetValueOrDefault(a, a);
            if (!ReferenceEquals(expected, b))
                differences.Add($"{at}: refers to {b}, expected {expected}");
            return;
        }
        if (a.GetType() != b.GetType())
        {
            differences.Add($"{at}: {a.GetType().Name} vs {b.GetType().Name}");
            return;
        }
        // Covers arrays as well as `List<T>`. The cast of the other side holds because the types
        // were found equal above; lists of different length give one line and no item-by-item
        // comparison.
        if (a is IList la)
        {
            var lb = (IList)b;
            if (la.Count != lb.Count)
                differences.Add($"{at}: {la.Count} vs {lb.Count} items");
            else
                for (int i = 0; i < la.Count; i++)
                    CompareValue(la[i], lb[i], $"{at}[{i}]", map, differences);
            return;
        }
        var type = a.GetType();
        // Only classes with a public parameterless constructor are opened field by field. Structs,
        // enums, strings and other classes go to `Check` and rely on their own `Equals`, which for
        // a class that does not override it means the same instance.
        if (!type.IsPrimitive && !type.IsEnum && type != typeof(string) && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            foreach (var field in ComponentTypeInfo.DataFieldsOf(type))
                CompareValue(field.GetValue(a), field.GetValue(b), $"{at}.{field.Name}", map, differences);
            return;
        }
        Check(a, b, at, differences);
    }

    private static void Check<T>(T a, T b, string at, List<string> differences)
    {
        // The static `Equals` accepts nulls and compares floats without tolerance, with NaN equal
        // to NaN.
        if (!Equals(a, b))
            differences.Add($"{at}: {a} vs {b}");
    }
}
