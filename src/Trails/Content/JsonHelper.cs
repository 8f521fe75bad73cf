using System.Text;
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
    public static T[] ReadRows<T>(string json, string key, string? source) => ReadRows<T>(Encoding.UTF8.GetBytes(json), key, source);

    /// <summary>As <see cref="ReadRows{T}(string, string, string?)"/>, over the wrapped text's UTF-8 bytes.</summary>
    public static T[] ReadRows<T>(ReadOnlySpan<byte> json, string key, string? source, Func<T, bool>? keep = null,
        List<(int Start, int Length)>? spans = null)
    {
        var skipped = new List<SkippedRow>();
        var name = source ?? "Content text";
        if (!TryReadRows<T>(json, key, skipped, out var rows, out var error, keep, spans))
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
    public static bool TryReadRows<T>(string json, string key, List<SkippedRow> skipped, out T[] rows, out string? error) =>
        TryReadRows(Encoding.UTF8.GetBytes(json), key, skipped, out rows, out error);

    /// <summary>
    /// As <see cref="TryReadRows{T}(string, string, List{SkippedRow}, out T[], out string?)"/>, over the text's UTF-8
    /// bytes. The text is walked by a forward-only reader: no parsed tree of the whole file is built, and nothing of
    /// its size is taken from (and kept in) the shared buffer pool, so reading a file of many megabytes costs its
    /// rows and little more. The whole text is checked first, so a text that is not JSON gives no rows at all.
    /// </summary>
    /// <param name="keep">When given, only the rows it accepts are kept (the others are mapped and let go).</param>
    /// <param name="spans">When given, receives where each kept row lies in <paramref name="utf8"/>, in the order of the rows.</param>
    public static bool TryReadRows<T>(ReadOnlySpan<byte> utf8, string key, List<SkippedRow> skipped, out T[] rows, out string? error,
        Func<T, bool>? keep = null, List<(int Start, int Length)>? spans = null)
    {
        rows = [];
        var keyBytes = Encoding.UTF8.GetBytes(key);
        long itemsAt = -1;
        var rootKind = JsonTokenType.None;
        try
        {
            var check = new Utf8JsonReader(utf8);
            while (check.Read())
            {
                if (check.CurrentDepth == 0 && rootKind == JsonTokenType.None) rootKind = check.TokenType;
                // A repeated key counts with its last value, as it does for the fields of a row.
                if (rootKind == JsonTokenType.StartObject && check.CurrentDepth == 1 && check.TokenType == JsonTokenType.PropertyName
                    && check.ValueTextEquals(keyBytes))
                    itemsAt = check.BytesConsumed;
            }
        }
        catch (JsonException e)
        {
            // The rows of a file were wrapped as {"key": …} on its first line; positions are the file's own.
            var wrapper = Encoding.UTF8.GetBytes("{\"" + key + "\":");
            error = Complaint(e, utf8.StartsWith(wrapper) ? wrapper.Length : 0);
            return false;
        }
        if (rootKind != JsonTokenType.StartObject)
        {
            error = "the text is no object";
            return false;
        }
        error = null;
        if (itemsAt < 0) return true;
        var reader = new Utf8JsonReader(utf8[(int)itemsAt..]);
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null) return true;
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            error = $"the file holds {Describe(reader.TokenType)}, not a list of rows";
            return false;
        }
        var kept = new List<T>();
        var typeInfo = TypeInfo<T>(ReadOptions);
        int row = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            row++;
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                skipped.Add(new SkippedRow(row, $"the row is {Describe(reader.TokenType)}, not an object"));
                reader.Skip();
                continue;
            }
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            // Each row is mapped from its own bytes, so a complaint's position is counted within the row.
            var element = utf8.Slice((int)itemsAt + start, (int)reader.BytesConsumed - start);
            try
            {
                if (JsonSerializer.Deserialize(element, typeInfo) is { } value && (keep == null || keep(value)))
                {
                    kept.Add(value);
                    spans?.Add(((int)itemsAt + start, element.Length));
                }
            }
            catch (JsonException e)
            {
                skipped.Add(new SkippedRow(row, $"the row does not map ({e.Message})"));
            }
        }
        rows = kept.ToArray();
        return true;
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

    static string Describe(JsonTokenType kind) => kind switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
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

    /// <summary>One row mapped from its own bytes; null when they are not such a row.</summary>
    public static T? MapRow<T>(ReadOnlySpan<byte> utf8) where T : class
    {
        try { return JsonSerializer.Deserialize(utf8, TypeInfo<T>(ReadOptions)); }
        catch (JsonException) { return null; }
    }

    static JsonTypeInfo<T> TypeInfo<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    /// <summary>"{\"Items\":" + value + "}": how a bare array of rows becomes an object the mapper reads.</summary>
    public static string WrapItems(string value) => "{\"Items\":" + value + "}";

    /// <summary>
    /// A content file's bytes wrapped as {"key": …}, as UTF-8: the same text that decoding the file and
    /// wrapping it gives (a byte-order mark dropped, bytes that are no UTF-8 replaced), without the decoded copy.
    /// </summary>
    public static byte[] Wrap(byte[] file, string key) => Wrap(file, key, out _);

    /// <param name="fileStart">Where the file's first byte lies in the result; -1 when the text had to be decoded
    /// and encoded again, so that positions in the result are not the file's.</param>
    public static byte[] Wrap(byte[] file, string key, out int fileStart)
    {
        fileStart = -1;
        if (file.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) || !System.Text.Unicode.Utf8.IsValid(file))
            return Encoding.UTF8.GetBytes("{\"" + key + "\":" + FileRequest.DecodeText(file) + "}");
        var head = Encoding.UTF8.GetBytes("{\"" + key + "\":");
        fileStart = head.Length;
        var wrapped = new byte[head.Length + file.Length + 1];
        head.CopyTo(wrapped, 0);
        file.CopyTo(wrapped, head.Length);
        wrapped[^1] = (byte)'}';
        return wrapped;
    }

    /// <summary>"{\"paths\":" + value + "}": how a trail line file becomes the object a trail is mapped from.</summary>
    public static string WrapPaths(string value) => "{\"paths\":" + value + "}";

    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
