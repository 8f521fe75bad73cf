using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small values that outlive the process: strings, whole numbers, real numbers and string arrays (one key each),
/// kept as one JSON file in the user's config folder. Every change is written at once, atomically.
/// </summary>
public static class StoredSettings
{
    static readonly object gate = new();
    // One instance for the process: options keep what they learnt about the types they wrote.
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    static JsonObject? values;
    static string? path;

    public static string FilePath => path ??= Path.Combine(UserFolders.Config, "settings.json");

    /// <summary>Reads from another file (tests use a temporary one).</summary>
    public static void UseFile(string file)
    {
        lock (gate)
        {
            path = file;
            values = null;
        }
    }

    public static bool HasKey(string key)
    {
        lock (gate) return Values.ContainsKey(key);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return Values[key] is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return Values[key] is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;
    }

    /// <summary>true/false, or 1/0 as the older keys are written.</summary>
    public static bool GetBool(string key, bool defaultValue = false)
    {
        lock (gate)
        {
            if (Values[key] is not JsonValue v) return defaultValue;
            if (v.TryGetValue(out bool b)) return b;
            return v.TryGetValue(out int i) ? i != 0 : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return Values[key] is JsonValue v && v.TryGetValue(out double d) ? (float)d : defaultValue;
    }

    public static string[] GetStringArray(string key)
    {
        lock (gate)
        {
            if (Values[key] is not JsonArray array) return Array.Empty<string>();
            return array.Select(n => n is JsonValue v && v.TryGetValue(out string? s) ? s : "").ToArray();
        }
    }

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public static void SetStringArray(string key, IEnumerable<string> value) =>
        Set(key, new JsonArray(value.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()));

    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            if (Values.Remove(key)) Save();
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            Values.Clear();
            Save();
        }
    }

    static void Set(string key, JsonNode? node)
    {
        lock (gate)
        {
            Values[key] = node;
            Save();
        }
    }

    static JsonObject Values => values ??= Load();

    static JsonObject Load()
    {
        try
        {
            if (File.Exists(FilePath)) return Parse(File.ReadAllText(FilePath), FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"Stored settings at {FilePath} could not be read ({e.Message}); starting with none.");
        }
        return new JsonObject();
    }

    /// <summary>
    /// The file's object, key by key. A hand-edited file may repeat a key; JsonObject refuses that with an
    /// exception on first use, so the last value is kept, as most JSON readers do, and the key named once.
    /// </summary>
    static JsonObject Parse(string text, string file)
    {
        using var document = JsonDocument.Parse(text);
        var result = new JsonObject();
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            EngineLog.Warning($"Stored settings at {file} are not a JSON object; starting with none.");
            return result;
        }
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (result.ContainsKey(property.Name) && repeated.Add(property.Name))
                EngineLog.Warning($"Stored settings at {file} give the key \"{property.Name}\" more than once; the last value counts.");
            result[property.Name] = ToNode(property.Value);
        }
        return result;
    }

    /// <summary>A node for a value, keeping the last of repeated keys at any depth: the file is written back whole.</summary>
    static JsonNode? ToNode(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JsonObject();
                foreach (var p in value.EnumerateObject()) o[p.Name] = ToNode(p.Value);
                return o;
            case JsonValueKind.Array:
                var a = new JsonArray();
                foreach (var item in value.EnumerateArray()) a.Add(ToNode(item));
                return a;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(value.Clone());
        }
    }

    static void Save()
    {
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(Values, Indented);
            UserFolders.WriteAtomically(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Stored settings could not be written to {FilePath}: {e.Message}");
        }
    }

    internal static void Reset()
    {
        lock (gate)
        {
            values = null;
            path = null;
        }
    }
}
