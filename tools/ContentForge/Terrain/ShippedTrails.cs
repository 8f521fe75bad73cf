/*
 * Rebuilds each trail's terrain constraints by joining several JSON files of a data folder. Read
 * groups the path rows by trail, uses the trail's code to find its file of points, and uses its id
 * to pick up the high places and stated heights that Places has gathered. Coordinates that can't
 * be read are dropped along the way, but a missing file, property or altitude throws and ends the
 * whole read.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using ContentForge.Geometry;
using Trails.Checker;
using Trails.Content;

namespace ContentForge.Terrain;

/// <summary>
/// A trail as the terrain must honour it: its lines, its stated lowest and highest altitude, its high places,
/// whether it is a round walk, which way it climbs when its direction says so (+1 uphill, −1 downhill, 0 not said),
/// and the places whose texts say at what height they stand.
/// </summary>
public sealed record TrailHeights(string Code, IReadOnlyList<IReadOnlyList<LonLat>> Lines, double Lowest, double Highest, IReadOnlyList<LonLat> Peaks,
    bool Circular = false, int Climbs = 0, IReadOnlyList<(LonLat At, double Metres)>? Stated = null);

/// <summary>Reads the trails back from a shipped data folder, as the app would find them.</summary>
public static class ShippedTrails
{
    /// <summary>
    /// Values of attribute_ID, not positions in the file: each row of PathInfo.json carries one
    /// attribute of one trail.
    /// </summary>
    const int CodeRow = 858, TypeRow = 862, DirectionRow = 863, HighestRow = 880, LowestRow = 881;

    public static List<TrailHeights> Read(string dataFolder)
    {
        var rows = Json(Path.Combine(dataFolder, "jsonPaths", "PathInfo.json"));
        // Only English rows will do, since the values are compared with English words further
        // down; a trail without any is left out. Sorting by id keeps the result's order
        // independent of the file's.
        var byTrail = rows.Where(r => r.GetProperty("attribute_Lang").GetString() == "en")
            .GroupBy(r => r.GetProperty("path_ID").GetInt32())
            .OrderBy(g => g.Key);
        var (peaks, stated) = Places(dataFolder);
        var trails = new List<TrailHeights>();
        foreach (var trail in byTrail)
        {
            // Throws when the trail has no such row, while a null value becomes empty text. Empty
            // text is harmless for the direction and type, but makes Metres throw, so both
            // altitudes must contain a number.
            string Value(int id) => trail.First(r => r.GetProperty("attribute_ID").GetInt32() == id).GetProperty("attribute_Value").GetString() ?? "";
            var code = Value(CodeRow);
            var lines = Lines(Path.Combine(dataFolder, code + ".json"));
            // Ids are numbers in PathInfo.json but text in PathPlaces.json, hence the conversion;
            // a trail without high places gets an empty list.
            var trailPeaks = peaks.TryGetValue(trail.Key.ToString(CultureInfo.InvariantCulture), out var found) ? found : [];
            var climbs = Value(DirectionRow) switch
            {
                "Uphill" => 1,
                "Downhill" or "Towards the sea" => -1,
                _ => 0,
            };
            var trailStated = stated.TryGetValue(trail.Key.ToString(CultureInfo.InvariantCulture), out var heights) ? heights : [];
            trails.Add(new TrailHeights(code, lines, Metres(Value(LowestRow)), Metres(Value(HighestRow)), trailPeaks, Value(TypeRow) == "Circular", climbs, trailStated));
        }
        return trails;
    }

    /// <summary>"1,160 m." or "35 m." → metres.</summary>
    static double Metres(string text) =>
        double.Parse(Regex.Match(text.Replace(",", ""), @"-?\d+(\.\d+)?").Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes every property whose name starts with "points", so one file can give several lines, in
    /// file order.
    /// </summary>
    static List<IReadOnlyList<LonLat>> Lines(string file)
    {
        var lines = new List<IReadOnlyList<LonLat>>();
        foreach (var element in Json(file))
            foreach (var property in element.EnumerateObject().Where(p => p.Name.StartsWith("points", StringComparison.Ordinal)))
            {
                // Number returns 0 for text it can't read, so this filter also removes points with
                // a broken coordinate. X is the longitude and Y the latitude.
                var line = property.Value.EnumerateArray().Select(p => new LonLat(Number(p.GetProperty("X")), Number(p.GetProperty("Y"))))
                    .Where(p => p.Lon != 0 && p.Lat != 0).ToList();
                // A single point has no length or direction, so it doesn't count as a line.
                if (line.Count > 1) lines.Add(line);
            }
        return lines;
    }

    /// <summary>By the trails they belong to: the places shown with the mountain marker, and the places whose
    /// English text says at what height they stand.</summary>
    static (Dictionary<string, List<LonLat>> Peaks, Dictionary<string, List<(LonLat, double)>> Stated) Places(string dataFolder)
    {
        var icons = MarkerResources.IconIdsOf(MarkerResources.Mountain).ToHashSet();
        var positions = new Dictionary<int, LonLat>();
        var isPeak = new HashSet<int>();
        var heights = new Dictionary<int, double>();
        // A place can have several rows, so its position, marker and height are collected
        // separately by id before the links are followed.
        foreach (var row in Json(Path.Combine(dataFolder, "jsonPlaces", "PlacesInfo.json")))
        {
            var id = row.GetProperty("place_ID").GetInt32();
            if (row.GetProperty("X").GetString() is { Length: > 0 } x && row.GetProperty("Y").GetString() is { Length: > 0 } y)
                positions[id] = new LonLat(Number(x), Number(y));
            if (row.GetProperty("attribute_Icon").GetString() is { } icon && icons.Contains(icon)) isPeak.Add(id);
            // TryAdd keeps the first height found for a place, whereas a later position replaces
            // an earlier one.
            if (row.GetProperty("attribute_Lang").GetString() == "en" && StatedHeight.In(row.GetProperty("attribute_Value").GetString()) is { } metres)
                heights.TryAdd(id, metres);
        }
        var peaks = new Dictionary<string, List<LonLat>>();
        var stated = new Dictionary<string, List<(LonLat, double)>>();
        foreach (var link in Json(Path.Combine(dataFolder, "jsonPlaces", "PathPlaces.json")))
        {
            var place = link.GetProperty("place_id").GetInt32();
            // Without a position neither a peak nor a stated height can be put on the terrain.
            if (!positions.TryGetValue(place, out var at)) continue;
            var trail = link.GetProperty("path_id").GetString() ?? "";
            if (isPeak.Contains(place))
            {
                if (!peaks.TryGetValue(trail, out var list)) peaks[trail] = list = new List<LonLat>();
                list.Add(at);
            }
            // Tested apart from the marker, so a peak whose text gives its height goes into both
            // lists.
            if (heights.TryGetValue(place, out var metres))
            {
                if (!stated.TryGetValue(trail, out var list)) stated[trail] = list = new List<(LonLat, double)>();
                list.Add((at, metres));
            }
        }
        return (peaks, stated);
    }

    static double Number(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetDouble() : Number(e.GetString() ?? "");
    /// <summary>
    /// Here a comma is a decimal sign, so "24,5" gives 24.5, unlike in Metres, where it separates
    /// thousands and is removed.
    /// </summary>
    static double Number(string text) => double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    static List<JsonElement> Json(string path)
    {
        // The document is disposed on return, which would invalidate its elements, so each is
        // cloned, and ToList makes that happen before the disposal.
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }
}
