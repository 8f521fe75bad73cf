using System.Globalization;
using System.Text.Json.Nodes;
using Trails.Content;

namespace Bench;

/// <summary>
/// Content folders of many trails made from the shipped one: each copy repeats every trail with its own
/// code, trail id and POI ids, so a set of 10 copies has 170 trails with the shipped density of rows,
/// POIs and lines per trail. Written under jsons/: the packaged-resource layout, which the loader reads
/// without waiting for worker threads (the measure of the loader's own work), and equally a shipped data
/// folder for the whole frame loop.
/// </summary>
public static class SyntheticContent
{
    const int TrailIdStride = 1000;
    const int PoiIdStride = 100000;

    public sealed record Set(string Root, string[] West, string[] Mountain, string[] Sea)
    {
        public int Trails => West.Length + Mountain.Length + Sea.Length;
    }

    /// <param name="shipped">The shipped data folder whose trails are copied.</param>
    public static Set Write(int copies, string root, string shipped)
    {
        var jsons = Path.Combine(root, "jsons");
        Directory.CreateDirectory(jsons);
        var codes = (West: new List<string>(), Mountain: new List<string>(), Sea: new List<string>());
        for (int k = 0; k < copies; k++)
        {
            foreach (var (from, into) in new[] { (StaticDataUI.jsonNamesWestPaths, codes.West),
                         (StaticDataUI.jsonNamesMountainPaths, codes.Mountain), (StaticDataUI.jsonNamesSeaPaths, codes.Sea) })
                foreach (var code in from)
                {
                    var copyCode = k == 0 ? code : $"{code}_{k}";
                    var rows = Rows(Path.Combine(shipped, code + ".json"));
                    foreach (var row in rows) row!["path_id"] = Shift(row["path_id"]!.GetValue<string>(), k);
                    File.WriteAllText(Path.Combine(jsons, copyCode + ".json"), rows.ToJsonString());
                    into.Add(copyCode);
                }
        }
        WriteShared(StaticDataUI.jsonPathInfosFileURL, copies, shipped, jsons, (row, k) => ShiftInt(row, "path_ID", k * TrailIdStride));
        foreach (var c in PoiCategories.All)
        {
            WriteShared(c.LinkFile, copies, shipped, jsons, (row, k) =>
            {
                row["path_id"] = Shift(row["path_id"]!.GetValue<string>(), k);
                ShiftInt(row, c.LinkIdKey, k * PoiIdStride);
            });
            WriteShared(c.InfoFile, copies, shipped, jsons, (row, k) => ShiftInt(row, c.OwnerIdKey, k * PoiIdStride));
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

    static JsonArray Rows(string path) => (JsonArray)JsonNode.Parse(File.ReadAllText(path))!;

    static string Shift(string id, int k) =>
        (int.Parse(id, CultureInfo.InvariantCulture) + k * TrailIdStride).ToString(CultureInfo.InvariantCulture);

    static void ShiftInt(JsonObject row, string key, int by)
    {
        if (row[key] is { } value) row[key] = value.GetValue<int>() + by;
    }
}
