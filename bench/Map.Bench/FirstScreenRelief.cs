using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.Bench;

/// <summary>
/// The relief of a first screenful as a start paints it: a fresh process opens the terrain and paints the 24 tiles
/// of a 1280 × 800 window over the mountains at zoom 13 with the tile source's number of painters, in precompiled
/// code that has not yet been compiled again by the JIT, and with none of the pack's tiles decoded yet. Run with
/// "first-screen [RUNS]"; prints the median (min–max) over the runs of the whole screenful and of the median and
/// slowest tile, and a digest of the painted pixels, which a change that should not alter the picture must keep.
/// </summary>
static class FirstScreenRelief
{
    const int Columns = 6, Rows = 4, Zoom = 13;

    public static void Run(int runs)
    {
        var self = Environment.GetCommandLineArgs()[0];
        var host = Environment.ProcessPath!;
        var arguments = Path.GetFileNameWithoutExtension(host) == "dotnet" ? $"\"{self}\" first-screen-once" : "first-screen-once";
        var all = new List<double>();
        var median = new List<double>();
        var slowest = new List<double>();
        var digests = new HashSet<string>();
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(host, arguments) { RedirectStandardOutput = true, UseShellExecute = false };
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd().Trim().Split(' ');
            process.WaitForExit();
            all.Add(double.Parse(output[0], CultureInfo.InvariantCulture));
            median.Add(double.Parse(output[1], CultureInfo.InvariantCulture));
            slowest.Add(double.Parse(output[2], CultureInfo.InvariantCulture));
            digests.Add(output[3]);
        }
        Console.WriteLine($"first screenful's relief, {Columns * Rows} tiles at zoom {Zoom}, {ReliefTileSource.PaintersAtOnce} painters, {runs} fresh processes:");
        Console.WriteLine($"  all tiles   {Figure(all)} ms");
        Console.WriteLine($"  median tile {Figure(median)} ms");
        Console.WriteLine($"  slowest     {Figure(slowest)} ms");
        Console.WriteLine($"  pixels      {string.Join(", ", digests)}");
    }

    static string Figure(List<double> values)
    {
        var sorted = values.Order().ToList();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[sorted.Count / 2]:0.0} ({sorted[0]:0.0}-{sorted[^1]:0.0})");
    }

    /// <summary>One start's screenful: its time in all, its median and slowest tile, and the pixels' digest.</summary>
    public static void Once()
    {
        var renderer = new OfflineTileRenderer(SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson")));
        var terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))
            ?? throw new InvalidOperationException("the shipped terrain pack did not open");
        var painter = new ReliefPainter(terrain);
        var corner = WebMercator.TileAt(new GeoPoint(21.80, 38.64), Zoom);
        var tiles = new TileId[Columns * Rows];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new TileId(Zoom, corner.X + i % Columns, corner.Y + i / Columns);
        var images = tiles.Select(renderer.Render).ToArray();

        var each = new double[tiles.Length];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, tiles.Length, new ParallelOptions { MaxDegreeOfParallelism = ReliefTileSource.PaintersAtOnce }, i =>
        {
            var tile = Stopwatch.StartNew();
            painter.Paint(tiles[i], images[i].Pixels, tint: true);
            each[i] = tile.Elapsed.TotalMilliseconds;
        });
        var total = clock.Elapsed.TotalMilliseconds;
        Array.Sort(each);

        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var image in images)
        {
            digest.AppendData(image.Pixels);
            image.Free();
        }
        var hash = Convert.ToHexString(digest.GetHashAndReset())[..16].ToLowerInvariant();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{total:0.00} {each[each.Length / 2]:0.00} {each[^1]:0.00} {hash}"));
    }
}
