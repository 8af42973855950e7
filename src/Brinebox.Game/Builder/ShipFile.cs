using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Builder;

/// <summary>
/// A saved ship's file: its name and blocks as JSON, with a format number. Reading takes the file as outside input:
/// anything out of the builder's own ranges is refused with the reason, never half read.
/// </summary>
/// <remarks>
/// <code>{ "format": 1, "name": "Tug", "blocks": [ { "at": [0, 0.2], "turns": 0, "size": [50, 50], "weight": 0.3,
/// "strength": 25, "role": "main", "type": "hull" } ] }</code>
/// Vectors are [x, y] and roles and types go by name, as in the game's content; "at" is world units from the editor's
/// centre, "size" size units (50 to a world unit), "turns" quarter turns.
/// </remarks>
public static class ShipFile
{
    /// <summary>The format written; files of a higher number come from a newer game and are refused.</summary>
    public const int Format = 1;

    /// <summary>The longest ship name, characters.</summary>
    public const int MaxNameLength = 40;

    /// <summary>The most blocks a ship may have.</summary>
    public const int MaxBlocks = 400;

    /// <summary>The largest file read, bytes: far above what <see cref="MaxBlocks"/> blocks take.</summary>
    public const long MaxBytes = 256 * 1024;

    // How far from the editor's centre a block may lie, world units: well beyond the editor's board.
    private const float MaxReach = 20f;
    private const float MinWeight = 0.1f;
    private const float MaxWeight = 5f;

    /// <summary>The file's text for a ship; <paramref name="typeNames"/> names the type indices.</summary>
    public static string Write(string name, ShipPlan plan, IReadOnlyList<string> typeNames)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteString("name", name);
            json.WriteStartArray("blocks");
            foreach (var block in plan.Blocks)
            {
                json.WriteStartObject();
                Pair(json, "at", block.At);
                json.WriteNumber("turns", block.Turns);
                Pair(json, "size", block.Size);
                json.WriteNumber("weight", block.Weight);
                json.WriteNumber("strength", block.Strength);
                json.WriteString("role", block.Role.ToString());
                json.WriteString("type", typeNames[block.Type]);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Reads a ship file's text; <exception cref="FormatException">says what is wrong</exception>.</summary>
    public static (string Name, ShipPlan Plan) Read(string text, IReadOnlyList<string> typeNames)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("not a ship: the file holds no object");
            int format = Int(Field(root, "format"), "format", 1, int.MaxValue);
            if (format > Format)
                throw new FormatException($"made by a newer version of the game (format {format}, this one reads up to {Format})");
            string name = CleanName(Field(root, "name").ValueKind == JsonValueKind.String ? Field(root, "name").GetString()! : throw new FormatException("'name' is not a text"));
            if (name.Length == 0)
                throw new FormatException("'name' is empty");
            var blocks = Field(root, "blocks");
            if (blocks.ValueKind != JsonValueKind.Array)
                throw new FormatException("'blocks' is not a list");
            int count = blocks.GetArrayLength();
            if (count == 0 || count > MaxBlocks)
                throw new FormatException($"{count} blocks; a ship has 1 to {MaxBlocks}");
            var plans = new List<BlockPlan>(count);
            int index = 0;
            foreach (var block in blocks.EnumerateArray())
            {
                try
                {
                    plans.Add(Block(block, typeNames));
                }
                catch (FormatException e)
                {
                    throw new FormatException($"block {index + 1}: {e.Message}");
                }
                index++;
            }
            return (name, new ShipPlan(plans));
        }
    }

    /// <summary>A name as a ship keeps it: no control characters, spaces trimmed, at most <see cref="MaxNameLength"/> characters.</summary>
    /// <remarks>Read back from its file, the name is the same: a lone half of a surrogate pair, which UTF-8 cannot hold, is
    /// already the U+FFFD the file would hold, and the length cap never splits a pair.</remarks>
    public static string CleanName(string name)
    {
        var kept = new StringBuilder(name.Length);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c))
                continue;
            if (char.IsSurrogatePair(name, i))
                kept.Append(c).Append(name[++i]);
            else
                kept.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        string clean = kept.ToString().Trim();
        if (clean.Length <= MaxNameLength)
            return clean;
        int cut = char.IsHighSurrogate(clean[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength;
        return clean[..cut].TrimEnd();
    }

    private static BlockPlan Block(JsonElement block, IReadOnlyList<string> typeNames)
    {
        if (block.ValueKind != JsonValueKind.Object)
            throw new FormatException("not an object");
        var at = Pair(Field(block, "at"), "at", -MaxReach, MaxReach);
        int turns = Int(Field(block, "turns"), "turns", 0, 3);
        var size = Pair(Field(block, "size"), "size", Builder.minSize, Builder.maxSize);
        if (size.X * size.Y / 100f < Builder.MinArea)
            throw new FormatException($"'size' {size.X} × {size.Y} is under the smallest block area");
        float weight = Number(Field(block, "weight"), "weight", MinWeight, MaxWeight);
        int strength = Int(Field(block, "strength"), "strength", 0, Builder.MaxConnectionForce);
        string role = Text(Field(block, "role"), "role");
        if (!Enum.TryParse<Part.ColorStyle>(role, ignoreCase: false, out var style) || !Enum.IsDefined(style) || int.TryParse(role, out _))
            throw new FormatException($"'role' '{role}' is none of main, secondary, sail");
        string type = Text(Field(block, "type"), "type");
        int typeIndex = IndexOf(typeNames, type);
        if (typeIndex < 0)
            throw new FormatException($"'type' '{type}' is none of {string.Join(", ", typeNames)}");
        return new BlockPlan(at, turns, size, weight, strength, style, typeIndex);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name)
                return i;
        return -1;
    }

    private static JsonElement Field(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) ? value : throw new FormatException($"'{name}' is missing");

    private static string Text(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"'{name}' is not a text");

    private static float Number(JsonElement value, string name, float min, float max)
    {
        // Compared in single precision, as written: 0.1f is written "0.1", a hair below it as a double.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw new FormatException($"'{name}' is not a number");
        float f = (float)d;
        if (f < min || f > max)
            throw new FormatException($"'{name}' {f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    private static int Int(JsonElement value, string name, int min, int max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            throw new FormatException($"'{name}' is not a whole number");
        if (i < min || i > max)
            throw new FormatException($"'{name}' {i} is outside {min} to {max}");
        return i;
    }

    private static Vector2 Pair(JsonElement value, string name, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new FormatException($"'{name}' is not a pair [x, y]");
        return new Vector2(Number(value[0], name, min, max), Number(value[1], name, min, max));
    }

    private static void Pair(Utf8JsonWriter json, string name, Vector2 value)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(value.X);
        json.WriteNumberValue(value.Y);
        json.WriteEndArray();
    }
}
