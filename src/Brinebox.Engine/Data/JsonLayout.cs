using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brinebox.Engine.Data;

/// <summary>The one layout of data files, for people: the object tree broken out, every small value on one line.</summary>
/// <remarks>
/// Objects of "objects" and "children", and the "components" and "edit" maps, take a line per entry; any other object
/// or array stays on one line where that line fits in <see cref="Width"/> columns, else breaks one entry a line (an
/// array of plain values or of flat arrays, such as points, fills its lines instead, and one of more than
/// <see cref="Bulk"/> items, a mesh's data, stays on one line). Numbers are written in their shortest exact form, texts with only the escapes
/// JSON needs. Laying out a laid-out file gives the same bytes.
/// </remarks>
public static class JsonLayout
{
    /// <summary>The widest line a small value is kept on.</summary>
    public const int Width = 120;

    /// <summary>More plain items than this in one array are bulk data, kept on one line.</summary>
    public const int Bulk = 200;

    // Data files are not HTML; names in any script stay readable.
    private static readonly JsonSerializerOptions Leaves = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text of a JSON tree, ending with a newline.</summary>
    public static string Format(JsonNode node)
    {
        var text = new StringBuilder();
        Write(node, 0, structural: true, text, column: 0);
        return text.Append('\n').ToString();
    }

    private static void Write(JsonNode? node, int depth, bool structural, StringBuilder text, int column)
    {
        if (!structural && node is JsonObject or JsonArray)
        {
            string line = OneLine(node);
            // Bulk data (a mesh's vertices) is made by tools, not read by people: it keeps one line.
            if (column + line.Length <= Width || node is JsonArray { Count: > Bulk } bulk && bulk.All(IsFlat))
            {
                text.Append(line);
                return;
            }
            if (node is JsonArray flat && flat.All(IsFlat))
            {
                Pack(flat, depth, text);
                return;
            }
        }
        switch (node)
        {
            case JsonObject obj when obj.Count > 0:
                text.Append('{');
                bool first = true;
                foreach (var (name, value) in obj)
                {
                    text.Append(first ? "\n" : ",\n").Append(' ', (depth + 1) * 2);
                    string key = JsonValue.Create(name).ToJsonString(Leaves) + ": ";
                    text.Append(key);
                    bool inner = structural && name is "objects" or "children" or "components" or "edit";
                    Write(value, depth + 1, inner, text, (depth + 1) * 2 + key.Length);
                    first = false;
                }
                text.Append('\n').Append(' ', depth * 2).Append('}');
                break;
            case JsonArray array when array.Count > 0:
                text.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n").Append(' ', (depth + 1) * 2);
                    // The items of "objects" and "children" are objects of the tree: always broken out.
                    Write(array[i], depth + 1, structural, text, (depth + 1) * 2);
                }
                text.Append('\n').Append(' ', depth * 2).Append(']');
                break;
            default:
                text.Append(OneLine(node));
                break;
        }
    }

    // Plain values and arrays of them (points, vertices) fill their lines rather than taking one each.
    private static bool IsFlat(JsonNode? item) => item is not JsonObject && (item is not JsonArray inner || inner.All(i => i is not (JsonObject or JsonArray)));

    private static void Pack(JsonArray array, int depth, StringBuilder text)
    {
        int indent = (depth + 1) * 2;
        text.Append('[').Append('\n').Append(' ', indent);
        int column = indent;
        for (int i = 0; i < array.Count; i++)
        {
            string item = OneLine(array[i]) + (i < array.Count - 1 ? "," : "");
            if (column > indent && column + 1 + item.Length > Width)
            {
                text.Append('\n').Append(' ', indent);
                column = indent;
            }
            else if (column > indent)
            {
                text.Append(' ');
                column++;
            }
            text.Append(item);
            column += item.Length;
        }
        text.Append('\n').Append(' ', depth * 2).Append(']');
    }

    private static string OneLine(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                return obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => JsonValue.Create(p.Key).ToJsonString(Leaves) + ": " + OneLine(p.Value))) + " }";
            case JsonArray array:
                return "[" + string.Join(", ", array.Select(OneLine)) + "]";
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number:
                return Number(value.ToJsonString());
            case null:
                return "null";
            default:
                return node.ToJsonString(Leaves);
        }
    }

    /// <summary>A number in its shortest form: whole numbers as written, others as the shortest text of the same double.</summary>
    private static string Number(string raw)
    {
        if (!raw.Contains('.') && !raw.Contains('e') && !raw.Contains('E'))
            return raw;
        double d = double.Parse(raw, CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }
}
