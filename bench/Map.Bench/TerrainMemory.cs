using System.Diagnostics;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.Bench;

/// <summary>
/// The resident memory the terrain adds to the offline map: the pack opened and a tour of tiles painted with
/// relief across the region at every zoom from 10 to 16 (so its cache of decoded heights is full), against the
/// same process after the same tour of the plain map. Run with "memory" as the first argument; prints the
/// figures, stage by stage.
///
/// The baseline holds what the program has loaded before any map opens, with or without terrain: the runtime,
/// the map's libraries as the program warms them up at start (the database library, the image library, the
/// credit's clean-up), the sea polygons and the plain tour's code. What those libraries cost is printed on its
/// own. The project file sets the runtime up as the program's is.
/// </summary>
static class TerrainMemory
{
    public static void Run()
    {
        var start = Resident();
        MapLibraries.WarmUp();
        var libraries = Resident();
        var renderer = new OfflineTileRenderer(SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson")));
        Tour(tile => renderer.Render(tile).Free());
        var baseline = Resident();

        var terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))!;
        var painter = new ReliefPainter(terrain);
        terrain.ElevationAt(38.6, 21.9);
        var opened = Resident();

        var painted = Tour(tile =>
        {
            var image = renderer.Render(tile);
            painter.Paint(tile, image.Pixels, tint: true);
            image.Free();
        });
        var after = Resident();

        Console.WriteLine($"(the map's libraries warmed up as at start:     {Mb(libraries - start),6:+0.0} MB, in the baseline)");
        Console.WriteLine($"baseline (the plain map after the same tour):   {Mb(baseline),6:0.0} MB resident");
        Console.WriteLine($"+ the pack opened and one tile read:            {Mb(opened - baseline),6:+0.0} MB");
        Console.WriteLine($"+ {painted} tiles painted with relief, zoom 10-16: {Mb(after - opened),6:+0.0} MB");
        Console.WriteLine($"terrain memory: {Mb(after - baseline):0.0} MB added over the offline map (target ≤ 20 MB)");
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
