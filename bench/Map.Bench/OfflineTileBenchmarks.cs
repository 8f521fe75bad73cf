using BenchmarkDotNet.Attributes;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Bench;

/// <summary>
/// Drawing one offline base-map tile at zoom 14, the level a walker reads the map at. Every call draws the next
/// tile of a sample spread evenly over the region's box, so coast, open sea and inland tiles all count; the
/// heaviest coastal tile of the sample is measured on its own as the worst case.
/// </summary>
[MemoryDiagnoser]
public class OfflineTileBenchmarks
{
    OfflineTileRenderer renderer = null!;
    TileId[] sample = null!;
    TileId heaviest;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson");
        renderer = new OfflineTileRenderer(SeaPolygons.Load(path));
        var northWest = WebMercator.TileAt(new GeoPoint(20.75, 38.76), 14);
        var southEast = WebMercator.TileAt(new GeoPoint(23.0, 37.98), 14);
        var tiles = new List<TileId>();
        for (int y = northWest.Y; y <= southEast.Y; y += 3)
            for (int x = northWest.X; x <= southEast.X; x += 5)
                tiles.Add(new TileId(14, x, y));
        sample = tiles.ToArray();
        heaviest = sample.MaxBy(t => DistinctColours(renderer.Render(t)));
    }

    [Benchmark(Description = "one zoom-14 tile of the region")]
    public DecodedImage RegionTile()
    {
        var tile = sample[next];
        next = (next + 1) % sample.Length;
        return Drawn(tile);
    }

    [Benchmark(Description = "the most detailed coastal zoom-14 tile")]
    public DecodedImage CoastalTile() => Drawn(heaviest);

    // The pixels are handed back at once, as the map does once a tile is uploaded.
    DecodedImage Drawn(TileId tile)
    {
        var image = renderer.Render(tile);
        image.Free();
        return image;
    }

    [Benchmark(Description = "read, project and index the polygons")]
    public SeaPolygons LoadPolygons() => SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson"));

    /// <summary>Antialiased coast pixels have in-between colours; the tile with most of them has the longest coastline.</summary>
    static int DistinctColours(DecodedImage image)
    {
        var seen = new HashSet<int>(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(image.Pixels).ToArray());
        image.Free();
        return seen.Count;
    }
}
