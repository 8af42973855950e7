using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Writes field values as the JSON the loader reads back to equal values; references become paths or names.</summary>
/// <remarks>A reference into the saved tree is written relative to the object holding it, so it survives the tree being renamed or moved.</remarks>
internal sealed class ValueWriter(IReadOnlyList<SceneObject> roots, ComponentTypes types, ContentLibrary library)
{
    private readonly HashSet<object> writing = new(ReferenceEqualityComparer.Instance);

    /// <summary>The object whose fields are being written; null writes references from the roots.</summary>
    public SceneObject? Holder { get; set; }

    /// <summary>The JSON form of a field value of a declared type.</summary>
    public JsonNode? Write(object? value, Type type, string place)
    {
        if (value is null)
            return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            return WriteSimple(value, type, place);
        }
        catch (UnsavableNumberException e)
        {
            throw Fail(place, e.Message);
        }
    }

    private JsonNode? WriteSimple(object value, Type type, string place)
    {
        if (type == typeof(object))
            return Constant(value, place);
        switch (value)
        {
            case bool b:
                return JsonValue.Create(b);
            case string text:
                return JsonValue.Create(text);
            case ulong u:
                return JsonValue.Create(u);
            case int or long or short or byte or uint or ushort or sbyte:
                return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case float f:
                return Number(f);
            case double d:
                return Number(d);
            case Enum e:
                return WriteEnum(e);
            case Vector2 v:
                return new JsonArray(Number(v.X), Number(v.Y));
            case Vector3 v:
                return Vector3(v);
            case Quaternion q:
                return Quaternion(q);
            case Rgba c:
                return Colour(c);
            case Bounds b:
                return new JsonObject { ["center"] = Vector3(b.Center), ["extents"] = Vector3(b.Extents) };
            case SceneObject o:
                return ObjectReference(o, place);
            case Transform t:
                return ObjectReference(t.Owner, place);
            case Component c:
                return ComponentReference(c, place);
            case IAsset asset:
                return asset.AssetName;
        }
        if (DataTypes.ElementOf(type) is { } element && value is System.Collections.IEnumerable items)
        {
            var array = new JsonArray();
            int i = 0;
            foreach (var item in items)
                array.Add(Write(item, element, $"{place}[{i++}]"));
            return array;
        }
        if (value.GetType() == type && DataTypes.IsPlainData(type))
        {
            // Data is written as a tree; a record reaching itself has no such form.
            if (!type.IsValueType && !writing.Add(value))
                throw Fail(place, $"the {type.Name} refers back to itself");
            try
            {
                return Fields(value, ComponentTypeInfo.DataFieldsOf(type), place, DataTypes.Create(type));
            }
            finally
            {
                writing.Remove(value);
            }
        }
        throw Fail(place, $"a {value.GetType().Name} in a field of type {type.Name} cannot be saved");
    }

    /// <summary>One data field's value as <see cref="ValueReader.ReadField"/> reads it into <paramref name="fresh"/>: an infinity only where the fresh value is infinite too.</summary>
    public JsonNode? Field(object target, System.Reflection.FieldInfo field, string place, object? fresh)
    {
        object? value = field.GetValue(target);
        return Limit(value, fresh is null ? null : field.GetValue(fresh)) ?? Write(value, field.FieldType, place);
    }

    /// <summary>The data fields of an object, each by its field name.</summary>
    public JsonObject Fields(object target, IReadOnlyList<System.Reflection.FieldInfo> fields, string place, object? defaults = null)
    {
        var json = new JsonObject();
        foreach (var field in DataTypes.FieldsByName(fields).Values)
        {
            string at = $"{place}.{field.Name}";
            var node = Field(target, field, at, defaults);
            // A field left out loads as the fresh instance's value; leave it out only when that is this value.
            if (defaults is not null && Same(node, Limit(field.GetValue(defaults), field.GetValue(defaults)) ?? TryWrite(field.GetValue(defaults), field.FieldType, at)))
                continue;
            json[field.Name] = node;
        }
        return json;
    }

    /// <summary>A position or scale.</summary>
    public static JsonArray Vector3(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    /// <summary>A rotation, exactly: [x, y, z, w].</summary>
    public static JsonArray Quaternion(Quaternion q) => new(Number(q.X), Number(q.Y), Number(q.Z), Number(q.W));

    private JsonNode? TryWrite(object? value, Type type, string place)
    {
        try
        {
            return Write(value, type, place);
        }
        catch (InvalidOperationException)
        {
            // A default that cannot be written is simply not this value's form.
            return JsonValue.Create("\0unwritable default");
        }
    }

    /// <summary>An untyped constant (an event binding's argument): a string, a bool or a number, which loads as a double.</summary>
    private static JsonNode Constant(object value, string place) => value switch
    {
        string text => JsonValue.Create(text),
        bool b => JsonValue.Create(b),
        float f => Number(f),
        double or int or long or short or byte or uint or ulong or ushort or sbyte => Number(Convert.ToDouble(value, CultureInfo.InvariantCulture)),
        _ => throw Fail(place, $"an untyped field holds a {value.GetType().Name}; only strings, numbers and bools can be saved there"),
    };

    private static bool Same(JsonNode? a, JsonNode? b) => (a?.ToJsonString() ?? "null") == (b?.ToJsonString() ?? "null");

    private static JsonNode Number(float f) => float.IsFinite(f) ? JsonValue.Create(InRange(f)) : NonFinite(f);

    private static JsonNode Number(double d) => double.IsFinite(d) ? JsonValue.Create(InRange(d)) : NonFinite(d);

    // A file the loader would refuse is never written: the number is refused here, where the tree is still at hand.
    private static T InRange<T>(T value) where T : IFloatingPoint<T> =>
        T.Abs(value) <= T.CreateChecked(ValueReader.Largest) ? value
            : throw new UnsavableNumberException($"{value.ToString(null, CultureInfo.InvariantCulture)} is beyond what data holds (-{ValueReader.Largest:0} to {ValueReader.Largest:0})");

    // NaN is never a setting; an infinity is one only as a limit that starts out infinite (see Limit).
    private static JsonNode NonFinite(double d) => throw new UnsavableNumberException(double.IsNaN(d)
        ? "cannot save a value that is not a number (NaN)"
        : $"{(d > 0 ? "Infinity" : "-Infinity")} is taken only by a field that starts out infinite (a limit that never breaks)");

    /// <summary>"Infinity" or "-Infinity" for an infinite number in a field whose fresh value is infinite too, as the loader reads it; else null.</summary>
    private static JsonNode? Limit(object? value, object? start)
    {
        static double? Infinite(object? v) => v switch
        {
            float f when float.IsInfinity(f) => f,
            double d when double.IsInfinity(d) => d,
            _ => null,
        };
        return Infinite(value) is { } d && Infinite(start) is not null ? JsonValue.Create(d > 0 ? "Infinity" : "-Infinity") : null;
    }

    private static JsonNode WriteEnum(Enum e)
    {
        string text = e.ToString();
        // An undefined value prints as digits; write it as the number it is.
        bool named = text.Length > 0 && !char.IsDigit(text[0]) && text[0] != '-';
        if (named)
            return text;
        return Enum.GetUnderlyingType(e.GetType()) == typeof(ulong)
            ? JsonValue.Create(Convert.ToUInt64(e, CultureInfo.InvariantCulture))
            : JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture));
    }

    private static JsonNode Colour(Rgba c)
    {
        // Hex when every channel is exactly a byte value, as "#RRGGBB" loads back to the same floats.
        static int? AsByte(float v)
        {
            float scaled = MathF.Round(v * 255f);
            return scaled is >= 0 and <= 255 && (int)scaled / 255f == v ? (int)scaled : null;
        }
        if (AsByte(c.R) is { } r && AsByte(c.G) is { } g && AsByte(c.B) is { } b && AsByte(c.A) is { } a)
            return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
        return new JsonArray(Number(c.R), Number(c.G), Number(c.B), Number(c.A));
    }

    private JsonNode ObjectReference(SceneObject o, string place)
    {
        if (IsInTree(o))
            return Path(o, place);
        if (library.NameOf(o) is { } name)
            return ReferenceResolver.TemplatePrefix + name;
        throw Fail(place, $"refers to {o.PathFromRoot}, which is neither in the saved tree nor a template of the content library");
    }

    private JsonNode ComponentReference(Component c, string place)
    {
        if (c.IsRemoved || !IsInTree(c.Object))
            throw Fail(place, $"refers to {c}, which is not in the saved tree");
        string typeName;
        try
        {
            typeName = types.NameOf(c.GetType());
        }
        catch (InvalidOperationException e)
        {
            throw Fail(place, e.Message);
        }
        return Path(c.Object, place) + ScenePath.ComponentPart(c, typeName);
    }

    private string Path(SceneObject o, string place)
    {
        try
        {
            return Holder is null ? ScenePath.Of(o, roots) : ScenePath.Relative(Holder, o);
        }
        catch (InvalidOperationException e)
        {
            throw Fail(place, e.Message);
        }
    }

    private bool IsInTree(SceneObject o)
    {
        if (o.IsRemoved)
            return false;
        for (var p = o; p is not null; p = p.Parent)
        {
            if (roots.Contains(p))
                return true;
            if (p.IsRemoved)
                return false;
        }
        return false;
    }

    private static InvalidOperationException Fail(string place, string problem) => new($"cannot save {place}: {problem}");
}
