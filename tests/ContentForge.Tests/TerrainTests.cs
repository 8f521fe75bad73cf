using ContentForge.Geometry;
using ContentForge.Terrain;
using Map.Geo;
using Map.Terrain;

namespace ContentForge.Tests;

/// <summary>The demonstration terrain: built once for the class, checked against the shipped pack and the content.</summary>
public sealed class TerrainTests : IClassFixture<TerrainTests.Built>
{
    public sealed class Built : IDisposable
    {
        public Built()
        {
            Trails = ShippedTrails.Read(RepoFiles.DataFolder);
            Rings = MultiPolygonJson.ReadRings(RepoFiles.SeaFile).ToList();
            Tiles = TerrainBuilder.Build(Rings, Trails, new Options().Seed);
            Pack = TerrainPack.TryOpen(ShippedPack) ?? throw new InvalidOperationException("the shipped terrain pack does not open");
        }

        public static string ShippedPack => Path.Combine(RepoFiles.Assets, "map", "terrain.mbtiles");
        public List<TrailHeights> Trails { get; }
        public List<IReadOnlyList<LonLat>> Rings { get; }
        public List<(TileId Tile, float[] Heights)> Tiles { get; }
        public TerrainPack Pack { get; }
        public void Dispose() => Pack.Dispose();
    }

    readonly Built built;
    public TerrainTests(Built built) => this.built = built;

    [Fact]
    public void The_shipped_pack_is_what_the_generator_makes_and_a_second_run_gives_the_same_bytes()
    {
        var shipped = built.Pack;
        Assert.Equal((TerrainEncoding.Terrarium, TerrainBuilder.CoarsestZoom, TerrainBuilder.FinestZoom), (shipped.Encoding, shipped.MinZoom, shipped.MaxZoom));
        foreach (var (tile, heights) in built.Tiles)
        {
            var stored = shipped.HeightsOf(tile);
            Assert.True(stored.Length == heights.Length, $"tile {tile} is not in the shipped pack: run the terrain command");
            for (int i = 0; i < heights.Length; i += 97)
                Assert.True(Math.Abs(stored[i] - heights[i]) <= 1, $"tile {tile} of the shipped pack is stale: run the terrain command");
        }

        var folder = Directory.CreateTempSubdirectory("terrain-");
        try
        {
            string a = Path.Combine(folder.FullName, "a.mbtiles"), b = Path.Combine(folder.FullName, "b.mbtiles");
            var few = built.Trails.Take(3).ToList();
            TerrainBuilder.Write(a, built.Rings, few, 7);
            TerrainBuilder.Write(b, built.Rings, few, 7);
            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
            Assert.InRange(new FileInfo(Built.ShippedPack).Length, 1 << 20, 8 << 20);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Every_trail_runs_within_30_m_of_its_stated_lowest_and_highest_altitude_peaks_top_their_trails_and_places_stand_where_their_texts_say()
    {
        var wrong = new List<string>();
        foreach (var trail in built.Trails)
        {
            var along = trail.Lines.SelectMany(l => l).Select(p => built.Pack.ElevationAt(p.Lat, p.Lon)!.Value).ToList();
            double low = along.Min(), high = along.Max();
            if (Math.Abs(low - trail.Lowest) > 30 || Math.Abs(high - trail.Highest) > 30)
                wrong.Add($"{trail.Code}: {low:0}–{high:0} m on the terrain, {trail.Lowest:0}–{trail.Highest:0} m stated");
            foreach (var peak in trail.Peaks)
            {
                var at = built.Pack.ElevationAt(peak.Lat, peak.Lon)!.Value;
                var coastal = at < trail.Lowest + 0.5 * (trail.Highest - trail.Lowest);
                if (!coastal && Math.Abs(at - trail.Highest) > 30) wrong.Add($"{trail.Code}: its peak stands at {at:0} m, not {trail.Highest:0} m");
            }
            foreach (var (place, metres) in trail.Stated ?? [])
            {
                var at = built.Pack.ElevationAt(place.Lat, place.Lon)!.Value;
                if (Math.Abs(at - metres) > 30) wrong.Add($"{trail.Code}: a place said to stand at {metres:0} m is at {at:0} m");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Each_trail_climbs_as_its_description_says_without_the_ups_and_downs_of_creases()
    {
        var wrong = new List<string>();
        foreach (var (trail, row) in built.Trails.Zip(TerrainReport.Rows(built.Pack, built.Trails)))
        {
            var range = trail.Highest - trail.Lowest;
            var said = trail.Climbs > 0 ? "uphill" : trail.Climbs < 0 ? "downhill" : trail.Circular ? "a round walk" : "a walk";
            // Steadily up (or down): what it loses on the way is little beside what it gains.
            if (trail.Climbs > 0 && (row.Ascent < 0.8 * range || row.Descent > 0.2 * range)) wrong.Add($"{trail.Code} ({said})");
            if (trail.Climbs < 0 && (row.Descent < 0.8 * range || row.Ascent > 0.3 * range)) wrong.Add($"{trail.Code} ({said})");
            // A round walk climbs what it descends. No trail goes up and down more than its whole range once each
            // way (and once more along a branch or a second stage), as the ups and downs of a crease would make it.
            if (trail.Circular && Math.Abs(row.Ascent - row.Descent) > 0.2 * range + 120) wrong.Add($"{trail.Code} ({said})");
            if (row.Ascent + row.Descent > (trail.Lines.Count > 1 ? 3 : 2) * range + 40) wrong.Add($"{trail.Code} ({said})");
        }
        Assert.True(wrong.Count == 0, "climbs that do not fit: " + string.Join(", ", wrong) + "\n" +
            string.Join("\n", TerrainReport.Rows(built.Pack, built.Trails).Select(r => $"{r.Code}: {r.Ascent:0} up, {r.Descent:0} down, {r.StatedLowest:0}–{r.StatedHighest:0} m")));
    }

    [Fact]
    public void The_coast_is_at_sea_level_the_sea_below_it_and_the_mountains_high()
    {
        var pack = built.Pack;
        var region = TerrainBuilder.Region;
        var coast = built.Rings.SelectMany(r => r).Where(region.Contains).Where((_, i) => i % 7 == 0).ToList();
        Assert.NotEmpty(coast);
        // Within 60 m of every coast point the ground passes through sea level (a cliff may rise 40 m in one pixel of
        // the pack), or the point is within a few metres of it (an islet or an inlet narrower than a pixel).
        bool CrossesSeaLevel(LonLat p)
        {
            const double d = 0.0006;
            var around = new[] { (0.0, 0.0), (d, 0), (-d, 0), (0, d), (0, -d), (d, d), (-d, -d), (d, -d), (-d, d) }
                .Select(o => pack.ElevationAt(p.Lat + o.Item2, p.Lon + o.Item1)!.Value).ToList();
            return (around.Min() <= 0.5 && around.Max() >= 0) || Math.Abs(around[0]) <= 12;
        }
        var off = coast.Where(p => !CrossesSeaLevel(p)).ToList();
        Assert.True(off.Count <= coast.Count / 50, $"{off.Count} of {coast.Count} coast points are not at sea level, e.g. {string.Join("; ", off.Take(4).Select(p => $"{p}: {pack.ElevationAt(p.Lat, p.Lon):0.0} m"))}");

        Assert.InRange(pack.ElevationAt(38.30, 21.00)!.Value, -420, -50);   // open sea in the west
        Assert.InRange(pack.ElevationAt(38.33, 22.00)!.Value, -420, -5);    // the gulf
        Assert.InRange(pack.ElevationAt(38.66, 22.00)!.Value, 300, 2500);   // the mountains north of the gulf
    }
}
