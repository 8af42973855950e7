using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Brinebox.Engine.Mathematics;

namespace Brinebox.Engine.Data;

/// <summary>Reads the small JSON files of assets (sprites, meshes, materials, fonts, sound recipes) with errors naming the place.</summary>
/// <remarks>Places are JSON paths ("shapes[2].radius") so a bad value can be found in the file at once.</remarks>
public static class AssetJson
{
    /// <summary>Parses a content file's text into a document, turning syntax errors into content errors.</summary>
    public static JsonDocument Parse(ContentFile file) => JsonText.Parse(file.RelativePath, file.ReadText());

    /// <summary>The path of a member below a place.</summary>
    public static string At(string place, string member) => string.IsNullOrEmpty(place) ? member : $"{place}.{member}";

    /// <summary>The path of an array element below a place.</summary>
    public static string At(string place, int index) => $"{place}[{index}]";

    /// <summary>Requires an object at a place.</summary>
    public static JsonElement Object(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw file.Error(place, $"expected an object, found {Describe(e)}");
        return e;
    }

    /// <summary>A member that must be present.</summary>
    public static JsonElement Required(ContentFile file, JsonElement obj, string place, string name)
    {
        if (!obj.TryGetProperty(name, out var value))
            throw file.Error(place, $"'{name}' is missing");
        return value;
    }

    /// <summary>A member if present.</summary>
    public static JsonElement? Optional(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>A finite number.</summary>
    public static float Number(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            throw file.Error(place, $"expected a number, found {Describe(e)}");
        return (float)d;
    }

    /// <summary>A finite number member, or a default when absent.</summary>
    public static float Number(ContentFile file, JsonElement obj, string place, string name, float fallback) =>
        Optional(obj, name) is { } v ? Number(file, v, At(place, name)) : fallback;

    /// <summary>A number member that must lie in a range, or a default when absent.</summary>
    public static float Number(ContentFile file, JsonElement obj, string place, string name, float fallback, float min, float max)
    {
        float value = Number(file, obj, place, name, fallback);
        if (value < min || value > max)
            throw file.Error(At(place, name), $"{value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    /// <summary>A whole number.</summary>
    public static int Integer(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i))
            throw file.Error(place, $"expected a whole number, found {Describe(e)}");
        return i;
    }

    /// <summary>A string.</summary>
    public static string String(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw file.Error(place, $"expected a string, found {Describe(e)}");
        return e.GetString()!;
    }

    /// <summary>A string member, or a default when absent.</summary>
    public static string String(ContentFile file, JsonElement obj, string place, string name, string fallback) =>
        Optional(obj, name) is { } v ? String(file, v, At(place, name)) : fallback;

    /// <summary>A boolean member, or a default when absent.</summary>
    public static bool Boolean(ContentFile file, JsonElement obj, string place, string name, bool fallback)
    {
        if (Optional(obj, name) is not { } v)
            return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw file.Error(At(place, name), $"expected true or false, found {Describe(v)}");
        return v.GetBoolean();
    }

    /// <summary>An array.</summary>
    public static JsonElement Array(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw file.Error(place, $"expected an array, found {Describe(e)}");
        return e;
    }

    /// <summary>A 2D vector written as [x, y].</summary>
    public static Vector2 Vector2(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw file.Error(place, $"expected [x, y], found {Describe(e)}");
        return new(Number(file, e[0], At(place, 0)), Number(file, e[1], At(place, 1)));
    }

    /// <summary>A 2D vector member, or a default when absent.</summary>
    public static Vector2 Vector2(ContentFile file, JsonElement obj, string place, string name, Vector2 fallback) =>
        Optional(obj, name) is { } v ? Vector2(file, v, At(place, name)) : fallback;

    /// <summary>A 3D vector written as [x, y] (z = 0) or [x, y, z].</summary>
    public static Vector3 Vector3(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (2 or 3))
            throw file.Error(place, $"expected [x, y] or [x, y, z], found {Describe(e)}");
        float z = e.GetArrayLength() == 3 ? Number(file, e[2], At(place, 2)) : 0f;
        return new(Number(file, e[0], At(place, 0)), Number(file, e[1], At(place, 1)), z);
    }

    /// <summary>A colour written as "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static Rgba Color(ContentFile file, JsonElement e, string place)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Rgba.FromHex(e.GetString()!);
            }
            catch (FormatException ex)
            {
                throw file.Error(place, ex.Message, ex);
            }
        }
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            float c(int i) => Number(file, e[i], At(place, i));
            return new(c(0), c(1), c(2), e.GetArrayLength() == 4 ? c(3) : 1f);
        }
        throw file.Error(place, $"expected a colour (\"#RRGGBB\" or [r, g, b, a]), found {Describe(e)}");
    }

    /// <summary>A colour member, or a default when absent.</summary>
    public static Rgba? Color(ContentFile file, JsonElement obj, string place, string name, Rgba? fallback) =>
        Optional(obj, name) is { } v ? Color(file, v, At(place, name)) : fallback;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "nothing",
    };
}
