/*
 * Tests clipping and the land-or-sea decision, first on small hand-made rings and then on the
 * shipped sea polygons. The ring cases have areas that can be worked out by hand, and the island
 * case asks the same points before and after clipping, so an error in joining cut rings shows up
 * as a changed answer. The last test compares the real sea file with a stored land grid.
 */
using ContentForge.Geometry;
using ContentForge.Map;

namespace ContentForge.Tests;

public sealed class GeometryTests
{
    private static readonly GeoBox Box = new(0, 0, 10, 10);

    /// <summary>
    /// Takes x, y pairs: eight numbers give four points. The ring is closed only if the caller
    /// repeats the first point.
    /// </summary>
    private static List<LonLat> Ring(params double[] xy) =>
        Enumerable.Range(0, xy.Length / 2).Select(i => new LonLat(xy[2 * i], xy[2 * i + 1])).ToList();

    /// <summary>
    /// The last number is the area expected inside the 10 x 10 box. In the concave case the base is
    /// 8 x 3 (y 1 to 4) and each prong 2 x 6 (y 4 to the edge at 10), so 24 + 24 = 48.
    /// </summary>
    public static TheoryData<string, List<LonLat>, double> ClipCases => new()
    {
        { "inside", Ring(2, 2, 8, 2, 8, 8, 2, 8), 36 },
        { "outside", Ring(12, 12, 15, 12, 15, 15), 0 },
        { "over a corner", Ring(5, 5, 15, 5, 15, 15, 5, 15), 25 },
        { "around the box", Ring(-5, -5, 15, -5, 15, 15, -5, 15), 100 },
        // A U that leaves the box through the top and comes back: two prongs of 2 x 4 inside plus the base.
        { "concave, out and back in", Ring(1, 1, 9, 1, 9, 14, 7, 14, 7, 4, 3, 4, 3, 14, 1, 14), 8 * 3 + 2 * (2 * 6) },
        { "closed input", Ring(2, 2, 8, 2, 8, 8, 2, 8, 2, 2), 36 },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void Clipping_keeps_exactly_the_area_inside_the_box(string name, List<LonLat> ring, double area)
    {
        var clipped = Rings.ClipRing(ring, Box);

        // The sign of the area depends on the ring's direction, which is not under test.
        Assert.Equal(area, Math.Abs(Rings.SignedArea(clipped)), 6);
        Assert.True(clipped.Count == 0 || clipped[0] == clipped[^1], $"{name}: result is not closed");
        Assert.All(clipped, p => Assert.True(Box.Contains(p), $"{name}: {p} outside the box"));
    }

    [Theory]
    [InlineData(1, 1, true)]    // in the outer ring
    [InlineData(5, 5, false)]   // in the hole: an island
    [InlineData(11, 5, false)]  // outside everything
    [InlineData(3.999, 5, true)] // just beside the hole's edge
    public void Even_odd_rule_makes_holes_land(double lon, double lat, bool sea)
    {
        // The point (5, 5) lies in both rings, an even count, so it is land; (3.999, 5) lies in
        // the outer ring alone and is sea.
        var mask = new SeaMask([Ring(0, 0, 10, 0, 10, 10, 0, 10, 0, 0), Ring(4, 4, 6, 4, 6, 6, 4, 6, 4, 4)]);

        Assert.Equal(sea, mask.IsSea(new LonLat(lon, lat)));
    }

    [Fact]
    public void A_sea_with_an_island_tells_land_and_sea_apart_the_same_after_clipping()
    {
        // The island pokes out of the box, so both rings are cut and joined along the box edge.
        var sea = new List<IReadOnlyList<LonLat>> { Ring(-4, -4, 14, -4, 14, 14, -4, 14), Ring(6, 3, 13, 3, 13, 7, 9, 5, 6, 8) };
        var clipped = SeaMapBuilder.Clip([sea], Box).SelectMany(p => p).ToList();
        var before = new SeaMask(sea);
        var after = new SeaMask(clipped);

        // Starting at 0.05 with steps of 0.3 gives 34 values per axis and no whole number, so no
        // sample falls on the box's edge or on a ring's level or upright edges, where either
        // answer could be right.
        for (double lon = 0.05; lon < 10; lon += 0.3)
            for (double lat = 0.05; lat < 10; lat += 0.3)
                Assert.Equal(before.IsSea(new LonLat(lon, lat)), after.IsSea(new LonLat(lon, lat)));
    }

    [Fact]
    public void Shipped_sea_polygons_match_the_reference_land_grid()
    {
        var mask = new SeaMask(MultiPolygonJson.ReadRings(RepoFiles.SeaFile));
        var grid = LandGrid.Parse(File.ReadAllText(RepoFiles.Fixture("land-grid.txt")));

        Assert.Equal(39, grid.Rows.Count);
        Assert.True(grid.Agreement(mask) >= 0.99, $"agreement {grid.Agreement(mask):P1}");
    }
}
