using System.Text.Json;

namespace Brinebox.Engine.Data;

/// <summary>Parses the text of a content file into a JSON document whose every string is sound text.</summary>
/// <remarks>
/// Syntax errors name the line and column, counted from 1 in characters. A string or a name holding a lone UTF-16
/// surrogate (which the parser cannot turn into text) or a NUL is refused here with its place, so no later read of it
/// can fail.
/// </remarks>
public static class JsonText
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The document of a file's text; any fault is a content error naming the file.</summary>
    public static JsonDocument Parse(string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser's message ends with its own position; the place says it once, counted from 1.
            string message = e.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            string place = e.LineNumber is { } line ? $"line {line + 1}, column {Column(json, (int)line, (int)(e.BytePositionInLine ?? 0)) + 1}" : "";
            throw new ContentException(file, place, $"malformed JSON: {(cut > 0 ? message[..cut] : message)}", e);
        }
        try
        {
            CheckStrings(file, document.RootElement, []);
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    // The place is kept as a stack of names and indexes and spelt out only for a fault: most files have none.
    private static void CheckStrings(string file, JsonElement e, List<object> path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw Surrogate(file, path);
                    }
                    path.Add(name);
                    CheckNul(file, name, path);
                    CheckStrings(file, property.Value, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    path.Add(i++);
                    CheckStrings(file, item, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.String:
                string text;
                try
                {
                    text = e.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    throw Surrogate(file, path);
                }
                CheckNul(file, text, path);
                break;
        }
    }

    private static ContentException Surrogate(string file, List<object> path) =>
        new(file, Place(path), "the text holds a lone UTF-16 surrogate (an escape such as \\ud800 without its pair)");

    private static void CheckNul(string file, string text, List<object> path)
    {
        if (text.Contains('\0'))
            throw new ContentException(file, Place(path), "the text holds a NUL character");
    }

    private static string Place(List<object> path)
    {
        var text = new System.Text.StringBuilder();
        foreach (var part in path)
        {
            if (part is int index)
                text.Append('[').Append(index).Append(']');
            else
                text.Append(text.Length > 0 ? "." : "").Append((string)part);
        }
        return text.ToString();
    }

    /// <summary>The parser counts bytes of UTF-8 within the line; people count characters.</summary>
    private static int Column(string json, int line, int bytes)
    {
        string[] lines = json.Split('\n');
        if (line >= lines.Length)
            return bytes;
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(lines[line]);
        return System.Text.Encoding.UTF8.GetCharCount(utf8, 0, Math.Min(bytes, utf8.Length));
    }
}
