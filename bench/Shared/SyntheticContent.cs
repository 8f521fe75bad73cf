using System.Globalization;
using System.Text.Json.Nodes;
using Trails.Content;

namespace Bench;

/// <summary>
/// Content folders of many trails made from the shipped one: each copy repeats every trail with its own
/// code, trail id and POI ids, so a set of 10 copies has 170 trails with the shipped density of rows,
/// POIs and lines per trail. Written under jsons/: the packaged-resource layout, which the loader reads
/// without waiting for worker threads (the measure of the loader's own work), and equally a shipped data
/// folder for the whole frame loop. By default each copy lies on its original; with a <see cref="Placement"/>
/// each copy of a trail is moved (its line and its places' positions) where that puts it.
/// </summary>
public static class SyntheticContent
{
    const int TrailIdStride = 1000;
    const int PoiIdStride = 100000;

    public sealed record Set(string Root, string[] West, string[] Mountain, string[] Sea)
    {
        public int Trails => West.Length + Mountain.Length + Sea.Length;
    }

    /// <summary>
    /// Where copy <c>copy</c> (1 and up) of the trail <c>code</c> of <c>area</c> ("west", "mountain", "sea") goes,
    /// given all its line points as (longitude, latitude): the map from an original position to the copy's, or
    /// null to lay the copy on the original.
    /// </summary>
    public delegate Func<(double Lon, double Lat), (double Lon, double Lat)>? Placement(
        string area, string code, int copy, IReadOnlyList<(double Lon, double Lat)> points);

    /// <param name="shipped">The shipped data folder whose trails are copied.</param>
    /// <param name="placement">Moves the copies apart; by default they lie on their originals.</param>
    public static Set Write(int copies, string root, string shipped, Placement? placement = null)
    {
        var jsons = Path.Combine(root, "jsons");
        Directory.CreateDirectory(jsons);
        var codes = (West: new List<string>(), Mountain: new List<string>(), Sea: new List<string>());
        // How each copy of a trail (by the original's id) was moved, for its places.
        var moves = new Dictionary<(string TrailId, int Copy), Func<(double, double), (double, double)>>();
        for (int k = 0; k < copies; k++)
        {
            foreach (var (area, from, into) in new[] { ("west", StaticDataUI.jsonNamesWestPaths, codes.West),
                         ("mountain", StaticDataUI.jsonNamesMountainPaths, codes.Mountain), ("sea", StaticDataUI.jsonNamesSeaPaths, codes.Sea) })
                foreach (var code in from)
                {
                    var copyCode = k == 0 ? code : $"{code}_{k}";
                    var rows = Rows(Path.Combine(shipped, code + ".json"));
                    if (k > 0 && placement != null && placement(area, code, k, LinePoints(rows).Select(Position).ToList()) is { } move)
                    {
                        foreach (var point in LinePoints(rows)) Put(point, move);
                        foreach (var row in rows) moves.TryAdd((row!["path_id"]!.GetValue<string>(), k), move);
                    }
                    foreach (var row in rows) row!["path_id"] = Shift(row["path_id"]!.GetValue<string>(), k);
                    File.WriteAllText(Path.Combine(jsons, copyCode + ".json"), rows.ToJsonString());
                    into.Add(copyCode);
                }
        }
        WriteShared(StaticDataUI.jsonPathInfosFileURL, copies, shipped, jsons, (row, k) => ShiftInt(row, "path_ID", k * TrailIdStride));
        foreach (var c in PoiCategories.All)
        {
            // A POI's position moves with the first trail that lists it.
            var trailOf = new Dictionary<int, string>();
            foreach (var link in Rows(Path.Combine(shipped, c.LinkFile + ".json")))
                if (Int(link![c.LinkIdKey]) is { } poi) trailOf.TryAdd(poi, link["path_id"]!.GetValue<string>());
            WriteShared(c.LinkFile, copies, shipped, jsons, (row, k) =>
            {
                row["path_id"] = Shift(row["path_id"]!.GetValue<string>(), k);
                ShiftInt(row, c.LinkIdKey, k * PoiIdStride);
            });
            WriteShared(c.InfoFile, copies, shipped, jsons, (row, k) =>
            {
                // Rows without a position (most of them) stay as they are.
                if (Int(row[c.OwnerIdKey]) is { } owner && trailOf.TryGetValue(owner, out var trail) && moves.TryGetValue((trail, k), out var move))
                    Put(row, move);
                ShiftInt(row, c.OwnerIdKey, k * PoiIdStride);
            });
        }
        // Exhibits are looked up by id from the rows above, which keep their exhibit ids: one copy serves all.
        WriteShared(StaticDataUI.jsonDigitalExhibitsFileName, 1, shipped, jsons, (_, _) => { });
        return new Set(root, codes.West.ToArray(), codes.Mountain.ToArray(), codes.Sea.ToArray());
    }

    static void WriteShared(string relative, int copies, string shipped, string jsons, Action<JsonObject, int> shift)
    {
        var original = Rows(Path.Combine(shipped, relative + ".json"));
        var all = new JsonArray();
        for (int k = 0; k < copies; k++)
            foreach (var row in original)
            {
                var copy = (JsonObject)row!.DeepClone();
                shift(copy, k);
                all.Add(copy);
            }
        var path = Path.Combine(jsons, relative + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, all.ToJsonString());
    }

    /// <summary>Every point object ({"X", "Y"}) of every line of a trail's line file.</summary>
    static IEnumerable<JsonObject> LinePoints(JsonArray rows) =>
        rows.OfType<JsonObject>().SelectMany(row => row.Where(p => p.Key.StartsWith("points", StringComparison.Ordinal)).Select(p => p.Value))
            .OfType<JsonArray>().SelectMany(line => line.OfType<JsonObject>());

    /// <summary>The (longitude, latitude) of a point or a POI row, written with either decimal mark; (0, 0) when either is no number.</summary>
    static (double Lon, double Lat) Position(JsonObject point) =>
        Number(point["X"]) is { } lon && Number(point["Y"]) is { } lat ? (lon, lat) : default;

    /// <summary>Moves a point or POI row, writing its coordinates as they were written (text with the same decimal mark).</summary>
    static void Put(JsonObject point, Func<(double, double), (double Lon, double Lat)> move)
    {
        var from = Position(point);
        if (from == default) return;
        var to = move(from);
        bool comma = point["X"]?.ToString().Contains(',') == true;
        string Text(double v)
        {
            var text = v.ToString("0.000000", CultureInfo.InvariantCulture);
            return comma ? text.Replace('.', ',') : text;
        }
        point["X"] = Text(to.Lon);
        point["Y"] = Text(to.Lat);
    }

    static double? Number(JsonNode? node) =>
        node is JsonValue v && (v.TryGetValue<double>(out var d) ||
            (v.TryGetValue<string>(out var s) && double.TryParse(s.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out d)))
            ? d : null;

    static int? Int(JsonNode? node) => Number(node) is { } d ? (int)d : null;

    static JsonArray Rows(string path) => (JsonArray)JsonNode.Parse(File.ReadAllText(path))!;

    static string Shift(string id, int k) =>
        (int.Parse(id, CultureInfo.InvariantCulture) + k * TrailIdStride).ToString(CultureInfo.InvariantCulture);

    static void ShiftInt(JsonObject row, string key, int by)
    {
        if (row[key] is { } value) row[key] = value.GetValue<int>() + by;
    }
}
