using System.Text;
using System.Text.Json;

namespace Brinebox.Engine.Data;

/// <summary>Finds the line of a place ("objects[2].components.Camera.size") in a JSON file's text.</summary>
public static class JsonLines
{
    /// <summary>The line (from 1) where the value at a place starts, or null when the text has no such place.</summary>
    public static int? LineOf(string json, string place)
    {
        if (string.IsNullOrEmpty(place) || place.StartsWith("line ", StringComparison.Ordinal))
            return null;
        byte[] utf8 = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The path of the value about to be read, one entry a level: a property name or the next array index.
        var path = new List<object>();
        var best = (Length: -1, Offset: 0L);
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        path[^1] = reader.GetString()!;
                        break;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        Visit(path, place, reader.TokenStartIndex, ref best);
                        path.Add(reader.TokenType == JsonTokenType.StartArray ? -1 : "");
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        path.RemoveAt(path.Count - 1);
                        break;
                    default:
                        Visit(path, place, reader.TokenStartIndex, ref best);
                        break;
                }
            }
        }
        catch (JsonException)
        {
        }
        return best.Length < 0 ? null : 1 + utf8.AsSpan(0, (int)best.Offset).Count((byte)'\n');
    }

    // A value whose path is the place, or the longest part of it, marks the line.
    private static void Visit(List<object> path, string place, long offset, ref (int Length, long Offset) best)
    {
        if (path.Count > 0 && path[^1] is int index)
            path[^1] = index + 1;
        string text = Spell(path);
        if (text.Length > best.Length && (place == text || place.StartsWith(text + ".", StringComparison.Ordinal) || place.StartsWith(text + "[", StringComparison.Ordinal) || text.Length == 0))
            best = (text.Length, offset);
    }

    private static string Spell(List<object> path)
    {
        var text = new StringBuilder();
        foreach (var part in path)
        {
            if (part is int i)
                text.Append('[').Append(i).Append(']');
            else
                text.Append(text.Length > 0 ? "." : "").Append((string)part);
        }
        return text.ToString();
    }
}
