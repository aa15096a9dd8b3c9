using System.Text.Json;
using Pebble;

namespace Tolvane;

/// <summary>
/// Remote configuration of the first analytics service, read from "remote-config.json" in the data
/// directory: one JSON object of key → value. A key that is absent (or not a whole number where a
/// whole number is asked for) is unavailable; a missing or damaged file makes every key unavailable.
/// </summary>
public static class RemoteConfig
{
    /// <summary>File name under the data directory.</summary>
    public const string FileName = "remote-config.json";

    static readonly object Gate = new();
    static Dictionary<string, JsonElement>? _values;

    /// <summary>The file read.</summary>
    public static string FilePath => Path.Combine(App.DataDirectory, FileName);

    /// <summary>Whether the key has a value of any kind.</summary>
    public static bool HasKey(string key) => Values().ContainsKey(key);

    /// <summary>The key's whole-number value; false when unavailable.</summary>
    public static bool TryGetInt(string key, out int value)
    {
        value = 0;
        return Values().TryGetValue(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>The key's whole-number value, or <paramref name="defaultValue"/> when unavailable.</summary>
    public static int GetInt(string key, int defaultValue) => TryGetInt(key, out int v) ? v : defaultValue;

    /// <summary>The key's text value; false when unavailable.</summary>
    public static bool TryGetString(string key, out string value)
    {
        value = "";
        if (!Values().TryGetValue(key, out var e) || e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return true;
    }

    /// <summary>Reads the file again at the next request.</summary>
    public static void Reload()
    {
        lock (Gate) _values = null;
    }

    static Dictionary<string, JsonElement> Values()
    {
        lock (Gate) return _values ??= Read();
    }

    static Dictionary<string, JsonElement> Read()
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        string path = FilePath;
        try
        {
            if (!File.Exists(path)) return values;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Remote configuration {path} is unreadable ({e.Message}); every key is unavailable");
            values.Clear();
        }
        return values;
    }
}
