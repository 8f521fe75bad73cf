using System.Text.Encodings.Web;
using System.Text.Json;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>
/// Writes a small content folder: trail line files, the trail-attribute file, the seven link and seven POI
/// files and the exhibit file. Every shared file is written (as an empty array when it got no rows) unless
/// it is replaced with raw text or left out.
/// </summary>
public sealed class ContentBuilder
{
    static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly Dictionary<string, List<Dictionary<string, object?>>> files = new();
    readonly Dictionary<string, string> raw = new();
    readonly HashSet<string> omitted = new();

    public ContentBuilder()
    {
        foreach (var file in ContentFiles.SharedFiles()) files[file] = new();
    }

    /// <summary>A line file: one element per entry of <paramref name="elements"/>, each a list of lines of (X, Y) texts.</summary>
    public ContentBuilder Trail(string code, string? id, params (string? X, string? Y)[][] lines) =>
        TrailElements(code, id, [lines]);

    public ContentBuilder TrailElements(string code, string? id, params (string? X, string? Y)[][][] elements)
    {
        var rows = new List<Dictionary<string, object?>>();
        foreach (var element in elements)
        {
            var row = new Dictionary<string, object?> { ["path_id"] = id };
            for (int i = 0; i < element.Length; i++)
                row["points" + i] = element[i].Select(p => Point(p.X, p.Y)).ToList();
            rows.Add(row);
        }
        files[code] = rows;
        return this;
    }

    static Dictionary<string, object?> Point(string? x, string? y)
    {
        var point = new Dictionary<string, object?>();
        if (x != null) point["X"] = x;
        if (y != null) point["Y"] = y;
        return point;
    }

    public ContentBuilder PathInfo(int pathId, int code, string value, string lang = "gr") =>
        Row(StaticDataUI.jsonPathInfosFileURL, new() { ["path_ID"] = pathId, ["attribute_ID"] = code, ["attribute_Label"] = "L", ["attribute_Value"] = value, ["attribute_Lang"] = lang });

    public ContentBuilder Link(PoiCategory category, string pathId, int poiId) =>
        Row(category.LinkFile, new() { [category.LinkIdKey] = poiId, ["path_id"] = pathId });

    public ContentBuilder Poi(PoiCategory category, int poiId, int code, string? value, string? label = null, string? icon = null) =>
        Row(category.InfoFile, new() { [category.OwnerIdKey] = poiId, ["attribute_ID"] = code, ["attribute_Label"] = label, ["attribute_Value"] = value, ["attribute_Icon"] = icon });

    public ContentBuilder Position(int placeId, string? x, string? y)
    {
        var row = new Dictionary<string, object?> { ["place_ID"] = placeId, ["attribute_ID"] = PoiCategories.PlaceCoordinatesAttribute };
        if (x != null) row["X"] = x;
        if (y != null) row["Y"] = y;
        return Row(PoiCategories.Places.InfoFile, row);
    }

    public ContentBuilder Exhibit(int id, int code, string value) =>
        Row(StaticDataUI.jsonDigitalExhibitsFileName, new() { ["exhibit_ID"] = id, ["attribute_ID"] = code, ["attribute_Value"] = value });

    /// <summary>A photo exhibit with its file name.</summary>
    public ContentBuilder Photo(int id, string fileName) =>
        Exhibit(id, 896, DigitalExhibitManager.ImageTypeWord).Exhibit(id, 38, fileName);

    public ContentBuilder Row(string file, Dictionary<string, object?> row)
    {
        if (!files.TryGetValue(file, out var rows)) files[file] = rows = new();
        rows.Add(row);
        return this;
    }

    /// <summary>Writes <paramref name="text"/> as the file instead of its rows.</summary>
    public ContentBuilder Raw(string file, string text)
    {
        raw[file] = text;
        return this;
    }

    public ContentBuilder Omit(string file)
    {
        omitted.Add(file);
        return this;
    }

    /// <summary>Writes the shipped data folder layout: relative path + ".json" below <paramref name="folder"/>.</summary>
    public string WriteTo(string folder)
    {
        foreach (var (file, rows) in files)
        {
            if (omitted.Contains(file)) continue;
            var path = Path.Combine(folder, file + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, raw.TryGetValue(file, out var text) ? text : JsonSerializer.Serialize(rows, Options));
        }
        foreach (var (file, text) in raw)
            if (!files.ContainsKey(file) && !omitted.Contains(file))
            {
                var path = Path.Combine(folder, file + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text);
            }
        return folder;
    }
}
