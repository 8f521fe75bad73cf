using System.Numerics;
using Engine;
using Map.Location;
using Trails.Features.FollowMe;
using Trails.Features.Gpx;

namespace Trails.Tests.Features;

public sealed class FollowMeTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    // An east-west line along 38.5° N, 0.1° of longitude long: 8,702 m on the ground.
    static readonly Vector2[] East = [new(21.0f, 38.5f), new(21.05f, 38.5f), new(21.1f, 38.5f)];
    const double EastMetres = 8702;
    // 0.0002° of latitude is 22.2 m, 0.001° is 111 m.
    const float Near = 0.0002f, Far = 0.001f;

    public static TheoryData<string, Vector2[][], Vector2, double, double?> Cases => new()
    {
        { "beside the middle", [East], new(21.05f, 38.5f + Near), 22.2, EastMetres / 2 },
        { "at the start", [East], new(21.0f, 38.5f), 0, EastMetres },
        { "too far to be on it", [East], new(21.05f, 38.5f + Far), 111.2, null },
        { "past the end", [East], new(21.1f + Far, 38.5f), 87.0, null },
        // The next line starts where this one ends: the way goes on.
        { "on a way of two lines", [East, [new(21.1f, 38.5f), new(21.1f, 38.51f)]], new(21.05f, 38.5f), 0, EastMetres / 2 + 1112 },
        // A branch that starts a kilometre away is not part of the way being walked.
        { "before a branch", [East, [new(21.0f, 38.51f), new(21.0f, 38.52f)]], new(21.05f, 38.5f), 0, EastMetres / 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Distance_to_the_trail_and_what_is_left_of_it(string where, Vector2[][] lines, Vector2 visitor, double metres, double? left)
    {
        var p = TrailProximity.Of(visitor, lines)!.Value;

        Assert.True(Math.Abs(p.DistanceMetres - metres) < 1, $"{where}: {p.DistanceMetres:0.0} m away");
        Assert.Equal(left.HasValue, p.OnTrail);
        if (left is { } l) Assert.True(Math.Abs(p.LeftMetres!.Value - l) < 5, $"{where}: {p.LeftMetres:0} m left");
    }

    [Fact]
    public void A_trail_without_a_line_has_no_distance() =>
        Assert.Null(TrailProximity.Of(new(21, 38.5f), [[], [new(21, 38.5f)]]));

    [Theory]
    [InlineData(21.2, 38.5, true)]
    [InlineData(20.76, 37.99, true)]
    [InlineData(22.99, 38.75, true)]
    [InlineData(23.74, 37.98, false)]
    [InlineData(21.2, 38.77, false)]
    [InlineData(0, 0, false)]
    public void Inside_the_region_box(float lon, float lat, bool inside) =>
        Assert.Equal(inside, TrailProximity.InRegion(new(lon, lat)));

    [Theory]
    [InlineData(350, "en", "350 m")]
    [InlineData(999.6, "en", "1.0 km")]
    [InlineData(12345, "en", "12.3 km")]
    [InlineData(350, "gr", "350 μ.")]
    [InlineData(12345, "gr", "12,3 χλμ.")]
    [InlineData(250000, "gr", "250 χλμ.")]
    public void Distances_read_as_a_walker_reads_them(double metres, string lang, string text) =>
        Assert.Equal(text, TrailProximity.FormatDistance(metres, lang));

    [Fact]
    public void A_walk_replayed_along_a_shipped_trail_stays_on_it_and_counts_down_to_its_end()
    {
        ShippedData.Root = RepoAssets.Shipped;
        var trail = GpxExportCommand.LoadTrails().Single(t => t.CodeName == "MN03");
        var lines = trail.allLines.Select(l => (IReadOnlyList<Vector2>)l.Select(p => new Vector2(p.x, p.y)).ToList()).ToList();
        var replay = new GpxReplay(GpxTrack.Load(GpxExport.WriteFile(trail, "en", fixture.TempDir)));

        var left = new List<double>();
        for (int i = 0; i < lines[0].Count; i++)
        {
            // The first fix comes at once, each next one a second later (the export has no times).
            var fix = replay.Advance(i == 0 ? 0 : 1)!.Value;
            var p = TrailProximity.Of(new Vector2((float)fix.Longitude, (float)fix.Latitude), lines)!.Value;
            Assert.True(p.OnTrail, $"point {i}: {p.DistanceMetres:0} m off the trail");
            left.Add(p.LeftMetres!.Value);
        }

        Assert.True(left[0] > 1000, $"the trail is {left[0]:0} m long");
        Assert.True(left[^1] < 1, $"{left[^1]:0} m left at the end");
        // A loop passes near itself, so the count may jump where the way crosses; it never climbs back far.
        Assert.True(left.Zip(left.Skip(1)).Count(p => p.Second > p.First + 1) < left.Count / 20);
    }
}
