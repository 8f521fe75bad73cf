using System.Diagnostics;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.Bench;

/// <summary>
/// The resident memory the terrain adds: the pack opened and a tour of tiles painted with relief across the
/// region at every zoom from 10 to 16 (so its cache of decoded heights is full), against the same process
/// before. Run with "memory" as the first argument; prints the figures.
/// </summary>
static class TerrainMemory
{
    public static void Run()
    {
        var renderer = new OfflineTileRenderer(SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson")));
        // The base map alone first, so that what is measured is what the terrain adds to it.
        Tour(tile => renderer.Render(tile));
        var before = Resident();
        var terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))!;
        var painter = new ReliefPainter(terrain);
        terrain.ElevationAt(38.6, 21.9);
        var opened = Resident();
        var painted = Tour(tile => painter.Paint(tile, renderer.Render(tile).Rgba, tint: true));
        var after = Resident();
        Console.WriteLine($"terrain memory: {painted} tiles painted at zoom 10 to 16; resident {before / 1048576.0:0.0} MB before, {opened / 1048576.0:0.0} MB with the pack open and one tile read, {after / 1048576.0:0.0} MB after: {(after - before) / 1048576.0:0.0} MB added (target ≤ 20 MB)");
        GC.KeepAlive(painter);
    }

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
