using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small values that outlive the process: strings, whole numbers, real numbers and string arrays (one key each),
/// kept as one JSON file in the user's config folder. Every change is written at once, atomically, and only the
/// keys this run changed are written: they are merged into what the file holds at that moment, so two copies
/// of the program on one config folder keep each other's choices. A file that cannot be read is never written
/// over: a copy is kept beside it under a name that says so, and the run goes on with the defaults.
/// </summary>
public static class StoredSettings
{
    sealed class State
    {
        public readonly object gate = new();
        public JsonObject? values;
        public string? path;
        // What this run changed: a key's new value, or a deletion; DeleteAll also drops what others wrote.
        public readonly Dictionary<string, (bool Deleted, JsonNode? Value)> changed = new(StringComparer.Ordinal);
        public bool clearedAll;
        // Set while the file on disk could not be read: it is the user's, mended by hand or not, and stays.
        public string? unreadable;
        public bool refusalLogged;
    }

    static readonly HostLocal<State> state = new(() => new State());
    static State S => state.Value;

    public static string FilePath => S.path ??= Path.Combine(UserFolders.Config, "settings.json");

    /// <summary>Reads from another file (tests use a temporary one).</summary>
    public static void UseFile(string file)
    {
        lock (S.gate)
        {
            S.path = file;
            ForgetState();
        }
    }

    public static bool HasKey(string key)
    {
        lock (S.gate) return Values.ContainsKey(key);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (S.gate)
            return Values[key] is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (S.gate)
            return Values[key] is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;
    }

    /// <summary>true/false, or 1/0 as the older keys are written.</summary>
    public static bool GetBool(string key, bool defaultValue = false)
    {
        lock (S.gate)
        {
            if (Values[key] is not JsonValue v) return defaultValue;
            if (v.TryGetValue(out bool b)) return b;
            return v.TryGetValue(out int i) ? i != 0 : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (S.gate)
            return Values[key] is JsonValue v && v.TryGetValue(out double d) ? (float)d : defaultValue;
    }

    public static string[] GetStringArray(string key)
    {
        lock (S.gate)
        {
            if (Values[key] is not JsonArray array) return Array.Empty<string>();
            return array.Select(n => n is JsonValue v && v.TryGetValue(out string? s) ? s : "").ToArray();
        }
    }

    /// <summary>A copy of the value under <paramref name="key"/> as the file holds it (a list of objects, say), or null.</summary>
    public static JsonNode? GetNode(string key)
    {
        lock (S.gate)
            return Values[key]?.DeepClone();
    }

    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));
    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public static void SetStringArray(string key, IEnumerable<string> value) =>
        Set(key, new JsonArray(value.Select(s => (JsonNode?)JsonValue.Create(s)).ToArray()));

    public static void DeleteKey(string key)
    {
        lock (S.gate)
        {
            if (!Values.Remove(key)) return;
            S.changed[key] = (true, null);
            Save();
        }
    }

    public static void DeleteAll()
    {
        lock (S.gate)
        {
            Values.Clear();
            S.changed.Clear();
            S.clearedAll = true;
            Save();
        }
    }

    static void Set(string key, JsonNode? node)
    {
        lock (S.gate)
        {
            Values[key] = node;
            S.changed[key] = (false, node?.DeepClone());
            Save();
        }
    }

    static JsonObject Values => S.values ??= LoadAtStart();

    /// <summary>A settings file larger than this is no hand-edited settings file.</summary>
    const long MaxFileBytes = 4 * 1024 * 1024;

    static JsonObject LoadAtStart()
    {
        var (read, problem) = Read();
        if (problem == null) return read!;
        S.unreadable = problem;
        var kept = KeepCopyOfUnreadable();
        EngineLog.Warning($"Stored settings at {FilePath} could not be read ({problem}). " +
            (kept != null ? $"The file is kept as it is, with a copy in {kept}; " : "The file is kept as it is; ") +
            "this run uses the default settings and will not write over the file until it is mended or removed.");
        return new JsonObject();
    }

    /// <summary>The file's object (empty when there is no file), or why it cannot be read.</summary>
    static (JsonObject? Values, string? Problem) Read()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists) return (new JsonObject(), null);
            if (info.Length > MaxFileBytes) return (null, $"it is {info.Length / (1024 * 1024)} MB, more than a settings file can be");
            return Parse(File.ReadAllText(FilePath), FilePath) is { } parsed ? (parsed, null) : (null, "it is not a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// A copy of the unreadable file beside it, named with the time it was found (settings.json.unreadable-
    /// 20261225-143907); none when an identical copy is already there, so a file left broken is copied once.
    /// </summary>
    static bool SameBytes(string a, string b)
    {
        if (new FileInfo(a).Length != new FileInfo(b).Length) return false;
        using var first = File.OpenRead(a);
        using var second = File.OpenRead(b);
        Span<byte> x = stackalloc byte[8192], y = stackalloc byte[8192];
        while (true)
        {
            int n = first.ReadAtLeast(x, x.Length, throwOnEndOfStream: false);
            if (n == 0) return true;
            if (second.ReadAtLeast(y[..n], n, throwOnEndOfStream: false) != n || !x[..n].SequenceEqual(y[..n])) return false;
        }
    }

    static string? KeepCopyOfUnreadable()
    {
        try
        {
            // Compared and copied as streams: the file may be far larger than a settings file should be.
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            var name = Path.GetFileName(FilePath) + ".unreadable-";
            foreach (var earlier in Directory.EnumerateFiles(folder, name + "*"))
                if (SameBytes(earlier, FilePath)) return earlier;
            var copy = Path.Combine(folder, name + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
            var partial = copy + ".tmp";
            File.Copy(FilePath, partial, overwrite: true);
            File.Move(partial, copy, overwrite: true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The file's object, key by key. A hand-edited file may repeat a key; JsonObject refuses that with an
    /// exception on first use, so the last value is kept, as most JSON readers do, and the key named once.
    /// </summary>
    static JsonObject? Parse(string text, string file)
    {
        using var document = JsonDocument.Parse(text);
        var result = new JsonObject();
        if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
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

    /// <summary>
    /// This run's changes merged into the file as it is now (another copy of the program may have written it
    /// since), written atomically. Keys this run did not touch keep what the file says.
    /// </summary>
    static void Save()
    {
        var (onDisk, problem) = Read();
        if (problem != null)
        {
            if (!S.refusalLogged)
                EngineLog.Warning($"Stored settings are not written to {FilePath}: the file there cannot be read ({S.unreadable ?? problem}), and it is not written over.");
            S.refusalLogged = true;
            return;
        }
        if (S.clearedAll) onDisk!.Clear();
        foreach (var (key, change) in S.changed)
        {
            if (change.Deleted) onDisk!.Remove(key);
            else onDisk![key] = change.Value?.DeepClone();
        }
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                onDisk!.WriteTo(writer);
            var bytes = buffer.WrittenSpan.ToArray();
            UserFolders.WriteAtomically(FilePath, bytes);
            S.values = onDisk;
            S.unreadable = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Stored settings could not be written to {FilePath}: {e.Message}");
        }
    }

    static void ForgetState()
    {
        S.values = null;
        S.changed.Clear();
        S.clearedAll = false;
        S.unreadable = null;
        S.refusalLogged = false;
    }

}
