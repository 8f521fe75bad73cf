/*
 * Checks the conversions between degrees, world pixels and tile numbers, and the arithmetic of
 * tile ids. Known positions are compared with fixed tile numbers, and round trips through ToPixel
 * and FromPixel have to return the starting degrees. Rows and pixel Y grow southwards from the
 * north edge.
 */
using Map.Geo;

namespace Map.Tests.Geo;

public sealed class WebMercatorTests
{
    [Theory]
    [InlineData(0.0, 0.0, 1, 1, 1)]
    [InlineData(-180.0, 85.0, 2, 0, 0)]
    [InlineData(179.999, -85.0, 3, 7, 7)]
    // The region's centre, worked out with the textbook formula y = (1 - asinh(tan φ) / π) / 2 · 2^z.
    [InlineData(21.875, 38.37, 10, 574, 393)]
    [InlineData(21.875, 38.37, 14, 9187, 6298)]
    public void A_position_falls_in_the_expected_tile(double lon, double lat, int zoom, int x, int y)
    {
        Assert.Equal(new TileId(zoom, x, y), WebMercator.TileAt(new GeoPoint(lon, lat), zoom));
    }

    [Theory]
    [InlineData(21.875123456789, 38.370987654321, 20)]
    [InlineData(-179.5, -84.9, 1)]
    [InlineData(23.0, 37.98, 14.37)]
    public void Pixels_and_degrees_convert_back_and_forth_without_loss(double lon, double lat, double zoom)
    {
        var (x, y) = WebMercator.ToPixel(new GeoPoint(lon, lat), zoom);
        var back = WebMercator.FromPixel(x, y, zoom);
        Assert.Equal(lon, back.Longitude, 9);
        Assert.Equal(lat, back.Latitude, 9);
    }

    [Fact]
    public void A_tile_origin_lies_on_the_tile_corner_and_one_pixel_is_tiny_at_zoom_20()
    {
        var tile = WebMercator.TileAt(new GeoPoint(21.875, 38.37), 20);
        var origin = WebMercator.TileOrigin(tile);
        var (x, y) = WebMercator.ToPixel(origin, 20);
        // A tile is 256 pixels wide, so its north-west corner lies at its column and row times
        // 256.
        Assert.Equal(tile.X * 256.0, x, 6);
        Assert.Equal(tile.Y * 256.0, y, 6);

        var nextPixel = WebMercator.FromPixel(x + 1, y, 20);
        // One pixel at zoom 20 spans 360 / (256 · 2^20), about 1.34e-6 degrees.
        Assert.InRange(nextPixel.Longitude - origin.Longitude, 1e-6, 2e-6);
    }

    [Fact]
    public void Latitudes_beyond_the_square_world_are_held_at_its_edge()
    {
        Assert.Equal(0, WebMercator.Project(0, 89.9).Y, 9);
        Assert.Equal(1, WebMercator.Project(0, -89.9).Y, 9);
    }

    [Fact]
    public void Tile_ids_know_their_parent_their_tms_row_and_wrap_columns()
    {
        var tile = new TileId(3, 5, 2);
        // The parent halves column and row, rounding down: 5 / 2 = 2 and 2 / 2 = 1.
        Assert.Equal(new TileId(2, 2, 1), tile.Parent);
        Assert.Null(new TileId(0, 0, 0).Parent);
        // TMS counts rows from the south: 2^3 - 1 - 2 = 5.
        Assert.Equal(5, tile.TmsY);
        Assert.Equal(new TileId(3, 1, 2), new TileId(3, 9, 2).WrapX());
        // A plain remainder would leave -1 here; wrapping has to give 7, the last of the eight
        // columns.
        Assert.Equal(new TileId(3, 7, 2), new TileId(3, -1, 2).WrapX());
        Assert.False(new TileId(3, 8, 0).IsValid);
        Assert.False(new TileId(3, 0, -1).IsValid);
    }
}
