using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Trails;

/// <summary>
/// Maps content JSON onto the row records: a key fills the public field of exactly the same name, keys
/// that name no field are ignored, absent keys leave the zero value. Content files are bare arrays, so
/// callers wrap them as {"Items": …} first (<see cref="WrapItems"/>).
/// </summary>
public static class JsonHelper
{
    static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    static readonly JsonSerializerOptions WriteCompact = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    static readonly JsonSerializerOptions WriteIndented = new(WriteCompact) { WriteIndented = true };

    /// <summary>The rows of a wrapped text; text that is not valid JSON is logged and gives no rows.</summary>
    public static T[] FromJson<T>(string json) => FromJson<T>(json, source: null);

    /// <summary>As <see cref="FromJson{T}(string)"/>; <paramref name="source"/> names the file in the log line.</summary>
    public static T[] FromJson<T>(string json, string? source) =>
        Map<Wrapper<T>>(json, source)?.Items ?? [];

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
            value = JsonSerializer.Deserialize<T>(json, ReadOptions);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, prettyPrint ? WriteIndented : WriteCompact);

    /// <summary>"{\"Items\":" + value + "}": how a bare array of rows becomes an object the mapper reads.</summary>
    public static string WrapItems(string value) => "{\"Items\":" + value + "}";

    /// <summary>"{\"paths\":" + value + "}": how a trail line file becomes the object a trail is mapped from.</summary>
    public static string WrapPaths(string value) => "{\"paths\":" + value + "}";

    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
