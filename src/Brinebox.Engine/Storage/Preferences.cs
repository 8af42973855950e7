using System.Globalization;
using System.Text;
using System.Text.Json;
using Brinebox.Engine.Diagnostics;

namespace Brinebox.Engine.Storage;

/// <summary>The persistent preferences store: string keys holding a string or an integer, kept in one JSON file.</summary>
/// <remarks>
/// Every change is written at once, atomically, with the previous version kept as "prefs.json.bak", so a crash never
/// loses or tears the file. A file that cannot be read as preferences is set aside as "prefs.json.broken-TIME" and
/// the defaults are used; the log says so. Temporary files left by a killed write are removed when the store opens.
/// </remarks>
public sealed class Preferences
{
    /// <summary>The file name inside the config folder.</summary>
    public const string FileName = "prefs.json";

    // Values are either string or int; the type decides which getter answers.
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept in a file; a missing file is an empty store.</summary>
    public Preferences(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private Preferences() { }

    /// <summary>The store in the user's config folder.</summary>
    public static Preferences ForUser(UserFolders folders) => new(Path.Combine(folders.Config, FileName));

    /// <summary>A store kept for this run only: headless scenes and tests change nothing on disk.</summary>
    public static Preferences InMemory() => new();

    /// <summary>Where the store is kept; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a key holds a value (of either kind).</summary>
    public bool Has(string key) => values.ContainsKey(AsWritten(key));

    /// <summary>The string under a key, or the fallback when the key is missing or holds an integer.</summary>
    public string GetString(string key, string fallback = "") => values.TryGetValue(AsWritten(key), out var v) && v is string s ? s : fallback;

    /// <summary>The integer under a key, or the fallback when the key is missing or holds a string.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(AsWritten(key), out var v) && v is int i ? i : fallback;

    /// <summary>Stores a string (the empty string for presence-only keys) and saves.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    /// <summary>Stores an integer and saves.</summary>
    public void SetInt(string key, int value) => Put(key, value);

    /// <summary>Removes a key and saves; a missing key is left alone.</summary>
    public void Delete(string key)
    {
        if (values.Remove(AsWritten(key)))
            Save();
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = AsWritten(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
            return;
        values[key] = value;
        Save();
    }

    /// <summary>A key as the file holds it: a lone half of a surrogate pair, which UTF-8 cannot hold, is written as U+FFFD.</summary>
    /// <remarks>Two keys that differ only there are one key in the file, so they are one key here too: the value set last
    /// is the one kept, now and after the next start.</remarks>
    private static string AsWritten(string key)
    {
        foreach (char c in key)
            if (char.IsSurrogate(c))
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(key));
        return key;
    }

    private void Load()
    {
        if (FilePath is not { } path)
            return;
        int removed = AtomicFile.RemoveStaleTemporaries(path);
        if (removed > 0)
            Log.Info($"Removed {removed} temporary file(s) left beside {path} by an interrupted save");
        if (!File.Exists(path))
            return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from {FilePath} ({e.Message}); using defaults");
            return;
        }
        if (Parse(text) is { } problem)
        {
            values.Clear();
            SetAside(path, problem);
        }
    }

    /// <summary>Fills the values from the file's text; answers what is wrong with it, or null.</summary>
    private string? Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "it does not hold a JSON object";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when property.Value.TryGetInt32(out int i):
                        values[property.Name] = i;
                        break;
                    default:
                        return $"the key '{property.Name}' holds {property.Value.ValueKind.ToString().ToLowerInvariant()}, not a string or an integer";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON: {e.Message}";
        }
        catch (InvalidOperationException e)
        {
            // A string that is no text, such as a lone surrogate escape ("\ud800") written by another tool.
            return $"it holds a string that is not valid text: {e.Message}";
        }
    }

    private static void SetAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Error($"Preferences file {path} could not be read ({problem}); set aside as {Path.GetFileName(aside)}; using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces the file; the defaults are used either way.
            Log.Error($"Preferences file {path} could not be read ({problem}) and could not be set aside ({e.Message}); using defaults");
        }
    }

    private void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            AtomicFile.WritePlayerFile(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk must not stop the game; the value still holds for this run.
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                    writer.WriteNumber(key, i);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
