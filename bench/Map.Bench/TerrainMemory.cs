using System.Diagnostics;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;
using Microsoft.Data.Sqlite;

namespace Map.Bench;

/// <summary>
/// The resident memory the terrain adds to the offline map: the pack opened and a tour of tiles painted with
/// relief across the region at every zoom from 10 to 16 (so its cache of decoded heights is full), against the
/// same process after the same tour of the plain map. Run with "memory" as the first argument; prints the
/// figures, stage by stage.
///
/// The baseline holds what the map loads without any terrain: the runtime, the image library (the offline
/// renderer draws and encodes with it), the sea polygons and the plain tour's code. The database library is
/// loaded next, on its own: the default offline map never needs it, so it counts as the terrain's; a map read
/// from an MBTiles file has it already, and the figure without it is printed too. The project file sets the
/// runtime up as the program's is.
/// </summary>
static class TerrainMemory
{
    public static void Run()
    {
        var renderer = new OfflineTileRenderer(SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson")));
        Tour(tile => renderer.Render(tile));
        var baseline = Resident();

        using (var connection = new SqliteConnection("Data Source=:memory:"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        var database = Resident();

        var terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))!;
        var painter = new ReliefPainter(terrain);
        terrain.ElevationAt(38.6, 21.9);
        var opened = Resident();

        var painted = Tour(tile => painter.Paint(tile, renderer.Render(tile).Rgba, tint: true));
        var after = Resident();

        Console.WriteLine($"baseline (the plain map after the same tour):   {Mb(baseline),6:0.0} MB resident");
        Console.WriteLine($"+ the database library loaded:                  {Mb(database - baseline),6:+0.0} MB");
        Console.WriteLine($"+ the pack opened and one tile read:            {Mb(opened - database),6:+0.0} MB");
        Console.WriteLine($"+ {painted} tiles painted with relief, zoom 10-16: {Mb(after - opened),6:+0.0} MB");
        Console.WriteLine($"terrain memory: {Mb(after - baseline):0.0} MB added over the offline map (target ≤ 20 MB); {Mb(after - database):0.0} MB over a map read from an MBTiles file");
        GC.KeepAlive(painter);
    }

    static double Mb(long bytes) => bytes / 1048576.0;

    static int Tour(Action<TileId> draw)
    {
        int count = 0;
        for (int zoom = 10; zoom <= 16; zoom++)
        {
            var northWest = WebMercator.TileAt(new GeoPoint(21.1, 38.75), zoom);
            var southEast = WebMercator.TileAt(new GeoPoint(22.6, 38.3), zoom);
            int stride = Math.Max(1, (southEast.X - northWest.X) / 12);
            for (int y = northWest.Y; y <= southEast.Y; y += stride)
                for (int x = northWest.X; x <= southEast.X; x += stride, count++)
                    draw(new TileId(zoom, x, y));
        }
        return count;
    }

    static long Resident()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
