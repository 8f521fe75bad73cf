using System.Text.Encodings.Web;
using System.Text.Json;

namespace Trails;

/// <summary>What the content checker found: findings with file, row and a sentence, and the counts it read.</summary>
public sealed class ContentCheckReport
{
    public enum Severity { Error, Warning }

    /// <summary>One finding. <see cref="Row"/> counts the file's rows from 1; null when the finding is about the whole file.</summary>
    public sealed record Finding(Severity Severity, string File, int? Row, string Message);

    readonly List<Finding> findings = new();

    public ContentCheckReport(string folder) => Folder = folder;

    public string Folder { get; }
    public IReadOnlyList<Finding> Findings => findings;
    /// <summary>What was read, by name ("trails", "places", "photo files"...), in the order first counted.</summary>
    public Dictionary<string, int> Counts { get; } = new();
    public int ErrorCount => findings.Count(f => f.Severity == Severity.Error);
    public int WarningCount => findings.Count(f => f.Severity == Severity.Warning);

    public void Error(string file, int? row, string message) => findings.Add(new(Severity.Error, file, row, message));
    public void Warning(string file, int? row, string message) => findings.Add(new(Severity.Warning, file, row, message));
    public void Count(string what, int n = 1) => Counts[what] = Counts.GetValueOrDefault(what) + n;

    public void WriteText(TextWriter output)
    {
        foreach (var f in findings)
        {
            var where = f.Row is { } row ? $"{f.File}, row {row}" : f.File;
            output.WriteLine($"{(f.Severity == Severity.Error ? "error" : "warning")}: {where}: {f.Message}");
        }
        if (findings.Count > 0) output.WriteLine();
        output.WriteLine($"Checked {Folder}");
        output.WriteLine("Read: " + string.Join(", ", Counts.Select(c => $"{c.Value} {c.Key}")));
        output.WriteLine($"{ErrorCount} error(s), {WarningCount} warning(s).");
    }

    static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public void WriteJson(TextWriter output)
    {
        var document = new
        {
            folder = Folder,
            errors = ErrorCount,
            warnings = WarningCount,
            counts = Counts,
            findings = findings.Select(f => new
            {
                severity = f.Severity == Severity.Error ? "error" : "warning",
                file = f.File,
                row = f.Row,
                message = f.Message,
            }),
        };
        output.WriteLine(JsonSerializer.Serialize(document, JsonOptions));
    }
}
