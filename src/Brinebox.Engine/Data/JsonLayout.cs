using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brinebox.Engine.Data;

/// <summary>Lays out saved data for people: objects indented, arrays of plain values (vectors, colours) on one line.</summary>
internal static class JsonLayout
{
    // Data files are not HTML; names in any script stay readable.
    private static readonly JsonSerializerOptions Leaves = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text of a JSON tree, ending with a newline.</summary>
    public static string Format(JsonNode node)
    {
        var text = new StringBuilder();
        Write(node, 0, text);
        return text.Append('\n').ToString();
    }

    private static void Write(JsonNode? node, int depth, StringBuilder text)
    {
        switch (node)
        {
            case JsonObject obj when obj.Count > 0:
                text.Append('{');
                bool first = true;
                foreach (var (name, value) in obj)
                {
                    text.Append(first ? "\n" : ",\n").Append(' ', (depth + 1) * 2);
                    text.Append(JsonValue.Create(name).ToJsonString(Leaves)).Append(": ");
                    Write(value, depth + 1, text);
                    first = false;
                }
                text.Append('\n').Append(' ', depth * 2).Append('}');
                break;
            case JsonArray array when array.Any(item => item is JsonObject or JsonArray):
                text.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    text.Append(i == 0 ? "\n" : ",\n").Append(' ', (depth + 1) * 2);
                    Write(array[i], depth + 1, text);
                }
                text.Append('\n').Append(' ', depth * 2).Append(']');
                break;
            case JsonArray array:
                text.Append('[').AppendJoin(", ", array.Select(item => item?.ToJsonString(Leaves) ?? "null")).Append(']');
                break;
            default:
                text.Append(node?.ToJsonString(Leaves) ?? "null");
                break;
        }
    }
}
