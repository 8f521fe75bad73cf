/*
 * Parses shipped JSON for the tests, turning a trail file into lines of coordinates whose numbers
 * may use either decimal separator.
 */
using System.Globalization;
using System.Text.Json;
using ContentForge.Content;
using ContentForge.Geometry;

namespace ContentForge.Tests;

/// <summary>Reads the shipped content files the way the app's loader sees them.</summary>
internal static class ShippedContent
{
    /// <summary>
    /// The document is left undisposed because the returned element reads from its memory and would
    /// fail after disposal.
    /// </summary>
    public static JsonElement Rows(string relativePath) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoFiles.DataFolder, relativePath + ".json"))).RootElement;

    /// <summary>The lines of a trail line file: every non-empty points0..points40 array, in file order.</summary>
    public static List<List<LonLat>> Lines(string code)
    {
        var lines = new List<List<LonLat>>();
        foreach (var element in Rows(code).EnumerateArray())
        {
            for (int i = 0; i <= 40; i++)
            {
                // A missing array and an empty one are both skipped, so gaps in the numbering are
                // allowed.
                if (!element.TryGetProperty("points" + i, out var points) || points.GetArrayLength() == 0)
                    continue;
                lines.Add(points.EnumerateArray().Select(p => new LonLat(Number(p.GetProperty("X")), Number(p.GetProperty("Y")))).ToList());
            }
        }
        return lines;
    }

    /// <summary>
    /// "23,5" and "23.5" both give 23.5 on any machine's culture; a thousands separator would break
    /// the parse.
    /// </summary>
    public static double Number(JsonElement text) =>
        double.Parse(text.GetString()!.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture);

    public static IEnumerable<string> AllRelativePaths() =>
        PoiCategory.All.SelectMany(c => new[] { c.LinkFile, c.InfoFile })
            .Concat(["jsonPaths/PathInfo", "DigitalExhibits"])
            .Concat(TrailCatalog.Trails.Select(t => t.Code));
}
