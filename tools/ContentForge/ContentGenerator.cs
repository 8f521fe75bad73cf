/*
 * Turns the options into the content on disk. Run loads the sea polygons into a mask, builds the
 * whole content set from the seed and that mask, then passes the set to the JSON, preview and
 * media writers in that order. WriteJson puts every text in both folders that JsonFolders names.
 */
using ContentForge.Content;
using ContentForge.Geometry;
using ContentForge.Media;
using ContentForge.Writers;

namespace ContentForge;

/// <summary>
/// Writes the shipped content: every content file under shipped/ (the data folder) and the same
/// texts under packaged/jsons (the packaged form), then the photos and recordings in both places.
/// </summary>
public static class ContentGenerator
{
    public static int Run(Options options)
    {
        string seaFile = options.SeaFile ?? Path.Combine(options.OutDir, "map", "region-sea.geojson");
        // Checked before any writing, so a missing map gives exit code 1 and leaves the output
        // folder untouched.
        if (!File.Exists(seaFile))
        {
            Console.Error.WriteLine($"sea polygons not found: {seaFile} (run the 'map' command first)");
            return 1;
        }
        var sea = new SeaMask(MultiPolygonJson.ReadRings(seaFile));
        var set = new ContentBuilder(options.Seed, sea).Build();
        WriteJson(set, options.OutDir);
        Console.WriteLine($"wrote {set.Files.Count} content files, {set.Exhibits.Photos.Count} photo and {set.Exhibits.Recordings.Count} recording exhibits");
        if (options.PreviewFile is not null)
            MapPreview.Write(options.PreviewFile, MultiPolygonJson.ReadRings(seaFile), set);
        if (options.SkipMedia)
            return 0;
        MediaWriter.WriteAll(set, options.OutDir, options.Seed);
        return 0;
    }

    public static void WriteJson(ContentSet set, string outDir)
    {
        foreach (var (relative, rows) in set.Files)
        {
            // Serialised once per entry, so both folders receive identical text.
            string text = JsonRowWriter.ToText(rows);
            foreach (var folder in JsonFolders(outDir))
            {
                string path = Path.Combine(folder, relative + ".json");
                // Taken from the full path, not the folder, because the relative name may itself
                // contain subfolders.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
            }
        }
    }

    public static IEnumerable<string> JsonFolders(string outDir) =>
        [Path.Combine(outDir, "shipped"), Path.Combine(outDir, "packaged", "jsons")];
}
