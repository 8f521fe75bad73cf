using Map.Geo;
using Map.Terrain;

namespace Map.Tests.Terrain;

static class TerrainFixtures
{
    /// <summary>A pack of the tiles at <paramref name="zoom"/> around a position (the tile there and its eight neighbours), heights from a function of longitude and latitude.</summary>
    public static string Write(Fixtures.TempFolder folder, string name, TerrainEncoding encoding, int zoom, GeoPoint around, Func<double, double, float> height)
    {
        var path = folder.File(name + ".mbtiles");
        var centre = WebMercator.TileAt(around, zoom);
        var tiles = new List<(TileId, float[])>();
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var tile = centre with { X = centre.X + dx, Y = centre.Y + dy };
                var heights = new float[256 * 256];
                for (int y = 0; y < 256; y++)
                    for (int x = 0; x < 256; x++)
                    {
                        var p = WebMercator.FromPixel(tile.X * 256 + x + 0.5, tile.Y * 256 + y + 0.5, zoom);
                        heights[y * 256 + x] = height(p.Longitude, p.Latitude);
                    }
                tiles.Add((tile, heights));
            }
        TerrainPackWriter.Write(path, encoding, new Dictionary<string, string> { ["name"] = name }, tiles);
        return path;
    }

    /// <summary>Metres east and north of a position, near enough for a few kilometres.</summary>
    public static (double East, double North) Offset(double lon, double lat, GeoPoint from) =>
        ((lon - from.Longitude) * 111_320 * Math.Cos(from.Latitude * Math.PI / 180), (lat - from.Latitude) * 110_574);
}
