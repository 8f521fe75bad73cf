using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Trails.Checker;

/// <summary>What the content checker found: findings with file, row and a sentence, and the counts it read.</summary>
public sealed class ContentCheckReport
{
    public enum Severity { Error, Warning }

    /// <summary>What a finding is about: a file that could not be read at all, a file that is not there, or anything in a file.</summary>
    public enum Kind { Content, Unreadable, Missing }

    /// <summary>One finding. <see cref="Row"/> counts the file's rows from 1; null when the finding is about the whole file.</summary>
    public sealed record Finding(Severity Severity, string File, int? Row, string Message, Kind About = Kind.Content);

    /// <summary>More missing files than this are named on one line instead of one line each.</summary>
    const int MissingListedOneByOne = 3;

    readonly List<Finding> findings = new();

    public ContentCheckReport(string folder) => Folder = folder;

    public string Folder { get; }
    public IReadOnlyList<Finding> Findings => findings;
    /// <summary>What was read, by name ("trails", "places", "photo files"...), in the order first counted.</summary>
    public Dictionary<string, int> Counts { get; } = new();
    public int ErrorCount => findings.Count(f => f.Severity == Severity.Error);
    public int WarningCount => findings.Count(f => f.Severity == Severity.Warning);

    public void Error(string file, int? row, string message) => findings.Add(new(Severity.Error, file, row, message));
    /// <summary>A file that is there but gives nothing: it comes first in the text, since what is missing later may follow from it.</summary>
    public void Unreadable(string file, int? row, string message) => findings.Add(new(Severity.Error, file, row, message, Kind.Unreadable));
    public void Missing(string file, string message) => findings.Add(new(Severity.Error, file, null, message, Kind.Missing));
    public void Warning(string file, int? row, string message) => findings.Add(new(Severity.Warning, file, row, message));
    public void Count(string what, int n = 1) => Counts[what] = Counts.GetValueOrDefault(what) + n;

    /// <summary>
    /// Files that could not be read first, then the missing files (on one line when there are many), then
    /// everything else in the order found; a summary of what was read and what was not closes it.
    /// </summary>
    public void WriteText(TextWriter output)
    {
        var unreadable = findings.Where(f => f.About == Kind.Unreadable).ToList();
        var missing = findings.Where(f => f.About == Kind.Missing).ToList();
        foreach (var f in unreadable) Write(output, f);
        if (missing.Count > MissingListedOneByOne)
            output.WriteLine($"error: {missing.Count} files are missing, and the app reads nothing from them: {string.Join(", ", missing.Select(f => f.File))}");
        else
            foreach (var f in missing) Write(output, f);
        foreach (var f in findings.Where(f => f.About == Kind.Content)) Write(output, f);
        if (findings.Count > 0) output.WriteLine();
        output.WriteLine($"Checked {Folder}");
        output.WriteLine("Read: " + (Counts.Count == 0 ? "nothing" : string.Join(", ", Counts.Select(c => $"{c.Value} {c.Key}"))));
        if (unreadable.Count + missing.Count > 0)
        {
            var parts = new List<string>();
            if (unreadable.Count > 0) parts.Add($"{unreadable.Count} unreadable ({string.Join(", ", unreadable.Select(f => f.File).Distinct())})");
            if (missing.Count > 0) parts.Add($"{missing.Count} missing");
            output.WriteLine("Files not read: " + string.Join(", ", parts));
        }
        output.WriteLine($"{ErrorCount} error(s), {WarningCount} warning(s).");
    }

    static void Write(TextWriter output, Finding f)
    {
        var where = f.Row is { } row ? $"{f.File}, row {row}" : f.File;
        output.WriteLine($"{(f.Severity == Severity.Error ? "error" : "warning")}: {where}: {f.Message}");
    }

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = ReportJsonContext.Default,
    };

    public void WriteJson(TextWriter output)
    {
        var document = new JsonReport(Folder, ErrorCount, WarningCount, Counts,
            findings.Select(f => new JsonFinding(f.Severity == Severity.Error ? "error" : "warning", f.File, f.Row, f.Message)).ToList());
        output.WriteLine(JsonSerializer.Serialize(document, (JsonTypeInfo<JsonReport>)JsonOptions.GetTypeInfo(typeof(JsonReport))));
    }

    /// <summary>The shape of the --json output; the members are written in this order.</summary>
    internal sealed record JsonReport(
        [property: JsonPropertyName("folder")] string Folder,
        [property: JsonPropertyName("errors")] int Errors,
        [property: JsonPropertyName("warnings")] int Warnings,
        [property: JsonPropertyName("counts")] Dictionary<string, int> Counts,
        [property: JsonPropertyName("findings")] List<JsonFinding> Findings);

    internal sealed record JsonFinding(
        [property: JsonPropertyName("severity")] string Severity,
        [property: JsonPropertyName("file")] string File,
        [property: JsonPropertyName("row")] int? Row,
        [property: JsonPropertyName("message")] string Message);
}

[JsonSerializable(typeof(ContentCheckReport.JsonReport))]
internal sealed partial class ReportJsonContext : JsonSerializerContext;
