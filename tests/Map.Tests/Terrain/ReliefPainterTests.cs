using Engine;
using Map.Geo;
using Map.Terrain;

namespace Map.Tests.Terrain;

public sealed class ReliefPainterTests
{
    // Each test has a host of its own, whose log it reads.
    public ReliefPainterTests() => EngineHost.CreateHeadless();

    static readonly GeoPoint Centre = new(21.9, 38.6);

    /// <summary>A white z14 tile painted over a pack at z12, without tint: shading keeps pixels grey, contour lines make them brown.</summary>
    static (byte[] Rgba, TileId Tile, double MetresPerPixel) PaintWhite(Func<double, double, float> height, GeoPoint at)
    {
        using var folder = Fixtures.NewFolder();
        using var pack = TerrainPack.TryOpen(TerrainFixtures.Write(folder, "surface", TerrainEncoding.TerrainRgb, 12, Centre, height))!;
        var tile = WebMercator.TileAt(at, 14);
        var rgba = Enumerable.Repeat((byte)255, 256 * 256 * 4).ToArray();
        Assert.True(new ReliefPainter(pack).Paint(tile, rgba, tint: false));
        var metresPerPixel = 40075016.686 * Math.Cos(Centre.Latitude * Math.PI / 180) / (256 << 14);
        return (rgba, tile, metresPerPixel);
    }

    static bool OnContour(byte[] rgba, int x, int y) => rgba[4 * (y * 256 + x)] - rgba[4 * (y * 256 + x) + 2] > 8;
    static int Brightness(byte[] rgba, int x, int y) => rgba[4 * (y * 256 + x) + 1];

    [Fact]
    public void A_cone_gives_circles_at_the_radii_of_its_contour_heights_and_is_lit_from_the_north_west()
    {
        // 1000 m at the top (the middle of a z14 tile), falling 100 m a kilometre: at zoom 14 (20 m between
        // lines) a line every 200 m.
        var middle = WebMercator.FromPixel(WebMercator.TileAt(Centre, 14).X * 256 + 128, WebMercator.TileAt(Centre, 14).Y * 256 + 128, 14);
        float Cone(double lon, double lat)
        {
            var (e, n) = TerrainFixtures.Offset(lon, lat, middle);
            return (float)(1000 - 0.1 * Math.Sqrt(e * e + n * n));
        }
        var (rgba, tile, mpp) = PaintWhite(Cone, middle);
        Assert.Equal(20, ReliefPainter.ContourInterval(14));
        var (cx, cy) = WebMercator.ToPixel(middle, 14);
        cx -= tile.X * 256 + 0.5;
        cy -= tile.Y * 256 + 0.5;

        // Every lined pixel lies on a circle whose radius is that of a multiple of 20 m, and each circle is
        // found all round (in each of eight directions) out to the tile's edge.
        var found = new Dictionary<int, HashSet<int>>();
        int lined = 0, off = 0;
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++)
            {
                if (!OnContour(rgba, x, y)) continue;
                lined++;
                double dx = x - cx, dy = y - cy, metres = 1000 - 0.1 * Math.Sqrt(dx * dx + dy * dy) * mpp;
                var level = (int)Math.Round(metres / 20) * 20;
                if (Math.Abs(metres - level) > 1.5) off++;
                if (!found.TryGetValue(level, out var sides)) found[level] = sides = new HashSet<int>();
                sides.Add((int)Math.Floor((Math.Atan2(dy, dx) + Math.PI) / (Math.PI / 4)) % 8);
            }
        Assert.True(lined > 500, $"only {lined} lined pixels");
        Assert.True(off <= lined / 50, $"{off} of {lined} lined pixels are off their circle");
        foreach (var level in new[] { 980, 960, 940, 920 })
            Assert.True(found.TryGetValue(level, out var sides) && sides.Count == 8, $"the {level} m circle is not closed");

        // The north-west flank faces the light, the south-east one is in shade.
        int r = (int)(150 / mpp);
        Assert.True(Brightness(rgba, (int)cx - r, (int)cy - r) > Brightness(rgba, (int)cx + r, (int)cy + r) + 10);
    }

    [Fact]
    public void A_plane_gives_parallel_lines_at_the_spacing_of_its_slope()
    {
        // Rising 50 m a kilometre eastwards: at zoom 14 a line every 400 m, north to south.
        static float Plane(double lon, double lat) => (float)(500 + 0.05 * TerrainFixtures.Offset(lon, lat, Centre).East);
        var (rgba, _, mpp) = PaintWhite(Plane, Centre);
        var spacing = 400 / mpp;

        List<double> Lines(int row)
        {
            var columns = new List<double>();
            for (int x = 0; x < 256; x++)
            {
                if (!OnContour(rgba, x, row)) continue;
                int start = x;
                while (x + 1 < 256 && OnContour(rgba, x + 1, row)) x++;
                columns.Add((start + x) / 2.0);
            }
            return columns;
        }

        var first = Lines(8);
        Assert.InRange(first.Count, 4, 6);
        for (int i = 1; i < first.Count; i++) Assert.InRange(first[i] - first[i - 1], spacing - 1.5, spacing + 1.5);
        foreach (var row in new[] { 60, 128, 200, 250 })
        {
            var lines = Lines(row);
            Assert.Equal(first.Count, lines.Count);
            for (int i = 0; i < lines.Count; i++) Assert.InRange(lines[i], first[i] - 1, first[i] + 1);
        }
    }
}
