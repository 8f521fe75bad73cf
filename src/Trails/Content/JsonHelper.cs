using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Trails.Content;

/// <summary>
/// Maps content JSON onto the row records: a key fills the public field of exactly the same name, keys
/// that name no field are ignored, absent keys leave the zero value. Content files are bare arrays, so
/// callers wrap them as {"Items": …} first (<see cref="WrapItems"/>). The mapping of each row type is
/// generated at build time (<see cref="ContentJsonContext"/>); a type not listed there throws
/// <see cref="NotSupportedException"/> on first use.
/// </summary>
public static class JsonHelper
{
    static readonly JsonSerializerOptions ReadOptions = ContentJsonContext.Default.Options;

    static readonly JsonSerializerOptions WriteCompact = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = ContentJsonContext.Default,
    };

    static readonly JsonSerializerOptions WriteIndented = new(WriteCompact) { WriteIndented = true };

    /// <summary>The rows of a wrapped text; text that is not valid JSON is logged and gives no rows.</summary>
    public static T[] FromJson<T>(string json) => FromJson<T>(json, source: null);

    /// <summary>
    /// As <see cref="FromJson{T}(string)"/>; <paramref name="source"/> names the file in the log lines. A row
    /// that is null or does not map (a number where a text belongs) is skipped with a warning naming file and
    /// row, and the good rows are kept: one damaged row must not cost every trail its places.
    /// </summary>
    public static T[] FromJson<T>(string json, string? source) => ReadRows<T>(json, ItemsKey, source);

    public const string ItemsKey = "Items";
    public const string PathsKey = "paths";

    /// <summary>One row left out by <see cref="TryReadRows{T}"/>: its number counted from 1, and why.</summary>
    public readonly record struct SkippedRow(int Row, string Problem);

    /// <summary>The rows under <paramref name="key"/> of a wrapped text, logging what is skipped (see <see cref="FromJson{T}(string, string?)"/>).</summary>
    public static T[] ReadRows<T>(string json, string key, string? source)
    {
        var skipped = new List<SkippedRow>();
        var name = source ?? "Content text";
        if (!TryReadRows<T>(json, key, skipped, out var rows, out var error))
        {
            EngineLog.Warning($"{name} is not valid JSON and is read as no rows: {error}");
            return [];
        }
        foreach (var s in skipped)
            EngineLog.Warning($"{name}, row {s.Row}: {s.Problem}; the row is skipped.");
        if (skipped.Count > 0)
            EngineLog.Warning($"{name} was read with errors: {skipped.Count} of {rows.Length + skipped.Count} rows skipped.");
        return rows;
    }

    /// <summary>
    /// Reads the array under <paramref name="key"/> row by row. False (with the parser's complaint) only when
    /// the text as a whole is not JSON or the key holds no array; rows that are null or do not map go to
    /// <paramref name="skipped"/> and the others are kept in file order.
    /// </summary>
    public static bool TryReadRows<T>(string json, string key, List<SkippedRow> skipped, out T[] rows, out string? error)
    {
        rows = [];
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e)
        {
            // The rows of a file were wrapped as {"key": …} on its first line; positions are the file's own.
            var wrapper = "{\"" + key + "\":";
            error = Complaint(e, json.StartsWith(wrapper, StringComparison.Ordinal) ? wrapper.Length : 0);
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the text is no object";
                return false;
            }
            // A repeated key counts with its last value, as it does for the fields of a row.
            JsonElement? items = null;
            foreach (var property in document.RootElement.EnumerateObject())
                if (property.NameEquals(key)) items = property.Value;
            error = null;
            if (items is not { } array || array.ValueKind == JsonValueKind.Null) return true;
            if (array.ValueKind != JsonValueKind.Array)
            {
                error = $"the file holds {Describe(array.ValueKind)}, not a list of rows";
                return false;
            }
            var kept = new List<T>(array.GetArrayLength());
            int row = 0;
            foreach (var element in array.EnumerateArray())
            {
                row++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add(new SkippedRow(row, $"the row is {Describe(element.ValueKind)}, not an object"));
                    continue;
                }
                try
                {
                    if (element.Deserialize(TypeInfo<T>(ReadOptions)) is { } value) kept.Add(value);
                }
                catch (JsonException e)
                {
                    skipped.Add(new SkippedRow(row, $"the row does not map ({e.Message})"));
                }
            }
            rows = kept.ToArray();
            return true;
        }
    }

    /// <summary>
    /// The parser's complaint with its position as an editor shows it, line and byte counted from 1 (the
    /// parser counts from 0), less <paramref name="firstLineShift"/> bytes put before the first line.
    /// </summary>
    public static string Complaint(JsonException e, int firstLineShift)
    {
        var text = e.Message;
        int cut = text.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = text.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0) text = text[..cut];
        if (e.LineNumber is not { } line || e.BytePositionInLine is not { } position) return text;
        if (line == 0) position = Math.Max(0, position - firstLineShift);
        return FormattableString.Invariant($"{text.TrimEnd().TrimEnd('.')} at line {line + 1}, byte {position + 1}");
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "an object",
    };

    /// <summary>Maps a whole object; null (and one logged warning) when the text is not valid JSON for it.</summary>
    public static T? Map<T>(string json, string? source) where T : class
    {
        if (TryMap<T>(json, out var value, out var error)) return value;
        EngineLog.Warning($"{source ?? "Content text"} is not valid JSON and is read as no rows: {error}");
        return null;
    }

    /// <summary>As <see cref="Map{T}"/>, handing back the parser's complaint instead of logging it.</summary>
    public static bool TryMap<T>(string json, out T? value, out string? error) where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize(json, TypeInfo<T>(ReadOptions));
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            value = null;
            error = Complaint(e, 0);
            return false;
        }
    }

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, TypeInfo<Wrapper<T>>(prettyPrint ? WriteIndented : WriteCompact));

    static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    /// <summary>"{\"Items\":" + value + "}": how a bare array of rows becomes an object the mapper reads.</summary>
    public static string WrapItems(string value) => "{\"Items\":" + value + "}";

    /// <summary>"{\"paths\":" + value + "}": how a trail line file becomes the object a trail is mapped from.</summary>
    public static string WrapPaths(string value) => "{\"paths\":" + value + "}";

    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
