/*
 * Converts JSON elements into the .NET values that fields hold, choosing the conversion from the
 * target type and not from the JSON. Read is the hub: simple types go to small private readers,
 * references and asset names go to the resolver, and lists and nested data come back through Read
 * for each element or field. The place string grows on the way down, so an error can name
 * something like "offsets[2].x". Holder is the only state that changes between calls; it must be
 * set before relative references are read, and its path is added to errors. The first fault throws
 * and ends the read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Reads JSON values of one data file into field values of a given type; every error names the value's place.</summary>
/// <remarks>Numbers are finite and at most <see cref="Largest"/> in size: a larger one is a slip, never a value the game can use.</remarks>
internal sealed class ValueReader(string file, ReferenceResolver references)
{
    /// <summary>The largest number a data file may hold, either sign.</summary>
    public const double Largest = 1e6;

    /// <summary>The file the values come from.</summary>
    public string File => file;

    /// <summary>The object whose fields are being read: relative references start there.</summary>
    public SceneObject? Holder { get; set; }

    /// <summary>The value of a JSON element as a field of a type.</summary>
    public object? Read(JsonElement e, Type type, string place)
    {
        // Unwrapped first because float? is a different type from float and would match none of
        // the tests below. For a float? field, null gives null and 2.5 is read as a plain float.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? null : Read(e, inner, place);
        if (type == typeof(bool))
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(e, "true or false", place),
            };
        if (type == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Wrong(e, "a string", place),
            };
        if (type == typeof(float))
            return ReadFloat(e, place);
        if (type == typeof(double))
            return ReadDouble(e, place);
        // Tested apart from enums: IsInteger compares exact types, so an enum does not match here
        // even though it is stored as an integer.
        if (IsInteger(type))
            return ReadInteger(e, type, place);
        if (type.IsEnum)
            return ReadEnum(e, type, place);
        if (type == typeof(Vector2))
        {
            var n = Floats(e, 2, 2, "[x, y]", place);
            return new Vector2(n[0], n[1]);
        }
        if (type == typeof(Vector3))
            return ReadVector3(e, place);
        if (type == typeof(Quaternion))
            return ReadQuaternion(e, place);
        if (type == typeof(Rgba))
            return ReadColour(e, place);
        if (type == typeof(Bounds))
            return ReadBounds(e, place);
        if (type == typeof(object))
            return ReadConstant(e, place);
        // From here on null clears a field of a reference type: an object, component, asset, list
        // or data class. A struct goes on to its own reader, which refuses null.
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType)
            return null;
        if (type == typeof(SceneObject))
            return references.Object(Text(e, "an object reference", place), Holder, file, place);
        // A transform is written as the path of its object, so a path with a "#TypeName" part is
        // refused by the resolver.
        if (type == typeof(Transform))
            return references.Object(Text(e, "an object reference", place), Holder, file, place).Transform;
        // The field's type goes along for two uses: it picks the component when the path names no
        // type, and it limits which named types are accepted.
        if (typeof(Component).IsAssignableFrom(type))
            return references.Component(Text(e, "a component reference", place), type, Holder, file, place);
        if (typeof(IAsset).IsAssignableFrom(type))
            return references.Asset(Text(e, $"the name of a {type.Name}", place), type, file, place);
        if (DataTypes.ElementOf(type) is { } element)
            return ReadList(e, type, element, place);
        if (DataTypes.IsPlainData(type))
            return ReadData(e, type, place);
        throw Fail(place, $"a field of type {type.Name} cannot be set from data");
    }

    /// <summary>A position or scale: [x, y, z].</summary>
    public Vector3 ReadVector3(JsonElement e, string place)
    {
        var n = Floats(e, 3, 3, "[x, y, z]", place);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A rotation: degrees about z, or [x, y, z, w].</summary>
    public Quaternion ReadQuaternion(JsonElement e, string place)
    {
        // A lone number is an angle in degrees: 90 becomes about 1.5708 radians and gives z and w
        // of about 0.7071. TemplateSaver.Rotation repeats this exact expression to test whether an
        // angle reads back to an equal rotation, so the two must change together.
        if (e.ValueKind == JsonValueKind.Number)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ReadFloat(e, place) * (MathF.PI / 180f));
        if (e.ValueKind != JsonValueKind.Array)
            throw Wrong(e, "degrees about z or [x, y, z, w]", place);
        var n = Floats(e, 4, 4, "[x, y, z, w]", place);
        return new Quaternion(n[0], n[1], n[2], n[3]);
    }

    /// <summary>Fills the data fields of an object from a JSON object of field names.</summary>
    public void ReadFields(JsonElement e, object target, IReadOnlyList<System.Reflection.FieldInfo> fields, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Wrong(e, "an object of field values", place);
        // Names match by exact case. Fields that the JSON leaves out keep the value the target
        // already has, and those read before a fault stay set on the target.
        var byName = DataTypes.FieldsByName(fields);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in e.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            // EnumerateObject yields repeated names one after the other, so without this set the
            // last one would silently win.
            if (!seen.Add(property.Name))
                throw Fail(at, $"the field '{property.Name}' is given twice");
            if (!byName.TryGetValue(property.Name, out var field))
                throw UnknownField(property.Name, target.GetType(), byName.Keys, at);
            ReadField(property.Value, target, field, at);
        }
    }

    /// <summary>Sets one data field; "Infinity" and "-Infinity" are taken only where the field starts out infinite itself (a break limit).</summary>
    public void ReadField(JsonElement e, object target, System.Reflection.FieldInfo field, string place)
    {
        // The field's present value decides, so it has to be looked at before anything is written
        // to it. The "is var" pattern matches whatever the value is and only names it. A JSON
        // number skips this branch and is read below under the usual limit.
        if (e.ValueKind == JsonValueKind.String && (field.FieldType == typeof(float) || field.FieldType == typeof(double))
            && Convert.ToDouble(field.GetValue(target), CultureInfo.InvariantCulture) is var start && double.IsInfinity(start))
        {
            double value = e.GetString() switch
            {
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Wrong(e, "a number, \"Infinity\" or \"-Infinity\"", place),
            };
            // The cast to object keeps the float boxed as a float. Without it both arms would
            // become double, and SetValue refuses a boxed double for a float field.
            field.SetValue(target, field.FieldType == typeof(float) ? (object)(float)value : value);
            return;
        }
        field.SetValue(target, Read(e, field.FieldType, place));
    }

    /// <summary>The error for a field name the type does not have.</summary>
    public ContentException UnknownField(string name, Type type, IEnumerable<string> known, string place) =>
        Fail(place, $"unknown field '{name}' of {type.Name} (its fields: {string.Join(", ", known)})");

    /// <summary>The text of a string element.</summary>
    public string Text(JsonElement e, string expected, string place) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Wrong(e, expected, place);

    /// <summary>A whole number in a range.</summary>
    public int ReadInt(JsonElement e, int min, int max, string place)
    {
        // The unboxing cast works because ReadInteger returns a value boxed as exactly the type
        // asked for. Both ends of the range are allowed.
        int value = (int)ReadInteger(e, typeof(int), place);
        return value >= min && value <= max ? value : throw Fail(place, $"expected a whole number from {min} to {max}, found {value}");
    }

    /// <summary>An error about a place in this file.</summary>
    public ContentException Fail(string place, string problem, Exception? inner = null) => new(file, place, problem, Holder?.PathFromRoot, inner);

    /// <summary>An error for a value of the wrong kind.</summary>
    public ContentException Wrong(JsonElement e, string expected, string place) => Fail(place, $"expected {expected}, found {Describe(e)}");

    private float ReadFloat(JsonElement e, string place)
    {
        // The range is checked as a double before narrowing, so the cast cannot overflow to
        // infinity; it only rounds to the nearest float.
        return (float)ReadDouble(e, place);
    }

    private double ReadDouble(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Wrong(e, "a number", place);
        // A literal such as 1e400 can parse to infinity instead of failing, hence the finite test.
        // 1000000 passes and 1000001 does not.
        if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > Largest)
            throw Fail(place, $"{Clip(e.GetRawText())} is out of range: numbers in data lie between -{Largest:0} and {Largest:0}");
        return d;
    }

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Whole numbers are bounded by their own type and not by Largest, so a long may hold
    /// 5000000000. The result is boxed as the requested type, which SetValue, ReadInt and ReadEnum
    /// rely on.
    /// </summary>
    private object ReadInteger(JsonElement e, Type type, string place)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Wrong(e, $"a whole number ({type.Name})", place);
        try
        {
            // Covers negative numbers and everything up to the largest long. It returns false for
            // forms such as 1.5, 3.0 or 1e3, which therefore end in the error below.
            if (e.TryGetInt64(out long l))
                return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            // Reached with success only for values above 9223372036854775807, which fit a ulong
            // and overflow the other types.
            if (e.TryGetUInt64(out ulong u))
                return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
        }
        // Fractions and overflow share this error: 300 for a byte parses as a long, ChangeType
        // throws, and the empty catch lets control arrive here.
        throw Fail(place, $"expected a whole number ({type.Name}), found {e.GetRawText()}");
    }

    private object ReadEnum(JsonElement e, Type type, string place)
    {
        // Reading through the underlying type applies its range, so 300 fails for an enum stored
        // as a byte. The number need not belong to a named member.
        if (e.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(type, ReadInteger(e, Enum.GetUnderlyingType(type), place));
        string names = string.Join(", ", Enum.GetNames(type));
        if (e.ValueKind != JsonValueKind.String)
            throw Wrong(e, $"one of {names}", place);
        // Several names may be joined by commas, as in "A, B"; TryParse combines their values with
        // a bitwise or. Spaces around a name are trimmed and case must match.
        string text = e.GetString()!;
        // Enum.TryParse also takes digits; names must be names.
        bool named = text.Split(',').All(part => Enum.GetNames(type).Contains(part.Trim(), StringComparer.Ordinal));
        if (named && Enum.TryParse(type, text, ignoreCase: false, out var value))
            return value!;
        throw Fail(place, $"'{text}' is not a {type.Name}: expected one of {names}");
    }

    private float[] Floats(JsonElement e, int min, int max, string shape, string place)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Wrong(e, shape, place);
        var values = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the place, so a bad second number of "position" is reported at
            // "position[1]".
            values[i] = ReadFloat(item, $"{place}[{i}]");
            i++;
        }
        return values;
    }

    private Rgba ReadColour(JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // A failure inside FromHex carries no file or place, so it is swallowed here and
            // replaced by the error below, which text without a leading "#" reaches as well.
            try
            {
                if (text.StartsWith('#'))
                    return Rgba.FromHex(text);
            }
            catch (Exception x) when (x is FormatException or ArgumentException)
            {
            }
            throw Fail(place, $"'{text}' is not a colour: write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }
        if (e.ValueKind != JsonValueKind.Array)
            throw Wrong(e, "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])", place);
        var n = Floats(e, 3, 4, "[r, g, b] or [r, g, b, a]", place);
        // Three numbers mean an opaque colour: [0.2, 0.4, 0.6] gets an alpha of 1.
        return new Rgba(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
    }

    private Bounds ReadBounds(JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Wrong(e, "{\"center\": [x, y, z], \"extents\": [x, y, z]}", place);
        // Either property may be left out and then stays at zero.
        Vector3 center = default, extents = default;
        foreach (var property in e.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            switch (property.Name)
            {
                case "center":
                    center = ReadVector3(property.Value, at);
                    break;
                case "extents":
                    extents = ReadVector3(property.Value, at);
                    break;
                default:
                    throw Fail(at, $"unknown property '{property.Name}' of bounds (expected center and extents)");
            }
        }
        return new Bounds(center, extents);
    }

    /// <summary>
    /// The field's type gives no hint here, so the JSON kind decides. A number becomes a double
    /// even when written whole: 3 is stored as 3.0, not as an int.
    /// </summary>
    private object? ReadConstant(JsonElement e, string place) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => ReadDouble(e, place),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => throw Wrong(e, "a string, a number or true/false", place),
    };

    private object ReadList(JsonElement e, Type type, Type element, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw Wrong(e, "an array", place);
        // Items are gathered first so that arrays and lists share one reading loop. Each goes
        // through Read, which lets elements be lists, data or references themselves.
        var items = new List<object?>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
            items.Add(Read(item, element, $"{place}[{i++}]"));
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int k = 0; k < items.Count; k++)
                array.SetValue(items[k], k);
            return array;
        }
        // The list type needs a constructor taking one int, which is the capacity for List<T>, and
        // must implement the non-generic IList.
        var list = (System.Collections.IList)Activator.CreateInstance(type, items.Count)!;
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    private object ReadData(JsonElement e, Type type, string place)
    {
        // Boxed, so the fields of a struct are set on the value that is returned.
        var value = DataTypes.Create(type);
        ReadFields(e, value, ComponentTypeInfo.DataFieldsOf(type), place);
        // Checked after the fields are filled, since the binding is judged as a whole; the error
        // names the binding's place and not one field's.
        if (value is EventBinding binding && binding.Problem() is { } problem)
            throw Fail(place, problem);
        return value;
    }

    /// <summary>
    /// The default arm shows numbers, true and false as they stand in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.String => $"the string {Clip(e.GetRawText())}",
        _ => Clip(e.GetRawText()),
    };

    /// <summary>
    /// Text of 40 characters stays whole; at 41 it is cut to 37 plus three dots, so the result is
    /// at most 40 long.
    /// </summary>
    private static string Clip(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}
