using BenchmarkDotNet.Attributes;
using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.Bench;

/// <summary>
/// One offline tile as the map shows it with the relief on: the sea polygons drawn, then the tint, hillshade,
/// contour lines and the places of the contour labels worked out from the shipped terrain (interpolated
/// above its zoom 11). Each call takes the next tile of a sample over the mountains and the coast north of the
/// gulf, after the terrain's own tiles are in its cache, as they are while the visitor looks around one area.
/// The same tiles without relief are the baseline.
/// </summary>
[MemoryDiagnoser]
public class ReliefTileBenchmarks
{
    OfflineTileRenderer renderer = null!;
    TerrainPack terrain = null!;
    ReliefPainter painter = null!;
    TileId[] sample = null!;
    int next;

    [Params(14, 16)]
    public int Zoom { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        renderer = new OfflineTileRenderer(SeaPolygons.Load(Path.Combine(AppContext.BaseDirectory, "data", "region-sea.geojson")));
        terrain = TerrainPack.TryOpen(Path.Combine(AppContext.BaseDirectory, "data", "terrain.mbtiles"))
            ?? throw new InvalidOperationException("the shipped terrain pack did not open");
        painter = new ReliefPainter(terrain);
        // A 3 × 3 km square on the slopes of the Mountain trails, down to the shore of the gulf south of it.
        var northWest = WebMercator.TileAt(new GeoPoint(21.84, 38.62), Zoom);
        var southEast = WebMercator.TileAt(new GeoPoint(21.87, 38.59), Zoom);
        var tiles = new List<TileId>();
        int stride = Zoom >= 16 ? 3 : 1;
        for (int y = northWest.Y; y <= southEast.Y; y += stride)
            for (int x = northWest.X; x <= southEast.X; x += stride)
                tiles.Add(new TileId(Zoom, x, y));
        sample = tiles.ToArray();
        foreach (var tile in sample) Relief(tile).Free();
    }

    // The pixels are handed back at once, as the map does once a tile is uploaded.
    DecodedImage Relief(TileId tile)
    {
        var image = renderer.Render(tile);
        painter.Paint(tile, image.Pixels, tint: true);
        image.Free();
        return image;
    }

    [Benchmark(Baseline = true, Description = "offline tile without relief")]
    public DecodedImage Plain()
    {
        var tile = sample[next];
        next = (next + 1) % sample.Length;
        var image = renderer.Render(tile);
        image.Free();
        return image;
    }

    [Benchmark(Description = "offline tile with relief, contours and label places")]
    public DecodedImage WithRelief()
    {
        var tile = sample[next];
        next = (next + 1) % sample.Length;
        return Relief(tile);
    }
}
