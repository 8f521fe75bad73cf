using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

public sealed class OfflineTileRendererTests
{
    // island.geojson: a sea square lon 21–22, lat 38–39, an island ring lon 21.4–21.6, lat 38.4–38.6 inside it,
    // and a lake ring lon 21.45–21.55, lat 38.45–38.55 inside the island: even-odd makes the lake sea again.
    static readonly OfflineTileRenderer Island = new(SeaPolygons.Load(Fixtures.PathOf("island.geojson")));
    static readonly OfflineTileRenderer Region = new(SeaPolygons.Load(Fixtures.PathOf("region-sea.geojson")));

    [Theory]
    [InlineData(21.2, 38.2, true)]    // open sea of the square
    [InlineData(21.42, 38.5, false)]  // on the island
    [InlineData(21.5, 38.5, true)]    // in the lake on the island
    [InlineData(20.5, 38.5, false)]   // west of the data: land colour
    [InlineData(21.5, 39.5, false)]   // north of the data
    public void Each_pixel_is_sea_exactly_where_an_odd_number_of_rings_cover_it(double lon, double lat, bool sea)
    {
        foreach (var zoom in new[] { 8, 11, 14, 18 })
            Assert.Equal(sea ? MapStyle.Water : MapStyle.Land, PixelAt(Island, lon, lat, zoom));
    }

    [Fact]
    public void A_tile_far_inside_the_sea_or_outside_the_data_is_one_colour()
    {
        Assert.True(Pixels.All(Island.Render(WebMercator.TileAt(new GeoPoint(21.2, 38.2), 14)), MapStyle.Water));
        Assert.True(Pixels.All(Island.Render(WebMercator.TileAt(new GeoPoint(10.0, 45.0), 14)), MapStyle.Land));
    }

    [Fact]
    public void A_tile_across_the_coast_has_both_colours_split_at_the_coast()
    {
        // The island's west coast at lon 21.4 runs through the middle of this tile.
        var zoom = 12;
        var tile = WebMercator.TileAt(new GeoPoint(21.4, 38.5), zoom);
        var image = Island.Render(tile);
        var (coastX, _) = WebMercator.ToPixel(new GeoPoint(21.4, 38.5), zoom);
        var column = (int)(coastX - tile.X * 256);
        Assert.InRange(column, 4, 251);
        Assert.Equal(MapStyle.Water, Pixels.At(image, column - 3, 128));
        Assert.Equal(MapStyle.Land, Pixels.At(image, column + 3, 128));
    }

    [Theory]
    // Sampled from the reference grid of the region (~ sea, # land).
    [InlineData(21.0, 38.25, true)]   // open sea in the west
    [InlineData(22.2, 38.29, true)]   // the gulf
    [InlineData(22.0, 38.65, false)]  // the mainland north of the gulf
    [InlineData(22.0, 38.05, false)]  // the peninsula to the south
    public void The_shipped_region_map_has_the_gulf_the_mainland_and_the_peninsula(double lon, double lat, bool sea)
    {
        Assert.Equal(sea ? MapStyle.Water : MapStyle.Land, PixelAt(Region, lon, lat, 13));
    }

    [Fact]
    public void Rendering_from_many_threads_at_once_gives_the_same_pixels()
    {
        // Different coastal tiles at once, so that calls sharing a working buffer would draw each other's coast.
        var tiles = Enumerable.Range(0, 8).SelectMany(dx => Enumerable.Range(0, 4).Select(dy =>
            WebMercator.TileAt(new GeoPoint(21.8 + 0.05 * dx, 38.25 + 0.05 * dy), 12))).Distinct().ToArray();
        var expected = tiles.Select(t => Copied(Region.Render(t))).ToArray();
        var results = new byte[tiles.Length * 6][];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => results[i] = Copied(Region.Render(tiles[i % tiles.Length])));
        for (int i = 0; i < results.Length; i++) Assert.Equal(expected[i % tiles.Length], results[i]);
    }

    /// <summary>The tile's pixels, the tile then freed (held until copied: its finalizer would free them under the copy).</summary>
    static byte[] Copied(DecodedImage tile)
    {
        try { return tile.ToArray(); }
        finally { tile.Free(); }
    }

    static Color PixelAt(OfflineTileRenderer renderer, double lon, double lat, int zoom)
    {
        var tile = WebMercator.TileAt(new GeoPoint(lon, lat), zoom);
        var (x, y) = WebMercator.ToPixel(new GeoPoint(lon, lat), zoom);
        return Pixels.At(renderer.Render(tile), (int)(x - tile.X * 256), (int)(y - tile.Y * 256));
    }
}
