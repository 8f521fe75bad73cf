using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace ContentForge.Writers;

/// <summary>
/// Writes a content file: a bare JSON array of rows, one row per line, UTF-8 without byte order mark,
/// Greek letters as they are (not as \u escapes) so the files can be read and diffed by people.
/// </summary>
public static class JsonRowWriter
{
    private static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string ToText(IReadOnlyList<JsonRow> rows)
    {
        var text = new StringBuilder();
        text.Append('[');
        for (int i = 0; i < rows.Count; i++)
        {
            text.Append(i == 0 ? "\n  " : ",\n  ");
            text.Append(RowText(rows[i]));
        }
        text.Append(rows.Count == 0 ? "]\n" : "\n]\n");
        return text.ToString();
    }

    public static string RowText(JsonRow row)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact))
            Write(writer, row);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void WriteFile(string path, IReadOnlyList<JsonRow> rows)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, ToText(rows), new UTF8Encoding(false));
    }

    private static void Write(Utf8JsonWriter writer, JsonRow row)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in row.Fields)
        {
            switch (value)
            {
                case int number:
                    writer.WriteNumber(key, number);
                    break;
                case string text:
                    writer.WriteString(key, text);
                    break;
                case IReadOnlyList<JsonRow> rows:
                    writer.WriteStartArray(key);
                    foreach (var inner in rows)
                        Write(writer, inner);
                    writer.WriteEndArray();
                    break;
            }
        }
        writer.WriteEndObject();
    }
}
