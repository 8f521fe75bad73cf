using System.Numerics;
using Map.Terrain;
using Trails.Features.Profile;

namespace Trails.Tests.Features;

public sealed class ProfileTests
{
    /// <summary>Heights as a function of position, for a surface whose profile is known.</summary>
    sealed class Surface(Func<double, double, double?> height) : IElevationSource
    {
        public string Description => "test surface";
        public double? ElevationAt(double latitude, double longitude) => height(latitude, longitude);
    }

    [Fact]
    public void Ascent_and_descent_leave_out_the_noise_of_a_level_path_but_count_every_real_climb()
    {
        // Level at 100 m with ±2 m of noise, a climb to 180 m with the same noise on it, back down to 120 m.
        var random = new Random(5);
        var heights = new List<double>();
        for (int i = 0; i < 200; i++) heights.Add(100 + (random.NextDouble() * 4 - 2));
        for (int i = 0; i <= 80; i++) heights.Add(100 + i + (random.NextDouble() * 4 - 2));
        for (int i = 0; i <= 60; i++) heights.Add(180 - i + (random.NextDouble() * 4 - 2));
        var (ascent, descent) = ElevationProfile.Climb(heights, ElevationProfile.NoiseThreshold);
        Assert.InRange(ascent, 75, 87);
        Assert.InRange(descent, 55, 67);
        // Without the threshold the noise would add hundreds of metres.
        Assert.True(ElevationProfile.Climb(heights, 0).Ascent > 250);
        Assert.Equal((0.0, 0.0), ElevationProfile.Climb([100, 103, 99, 102, 100], ElevationProfile.NoiseThreshold));
    }

    [Theory]
    // slope, km/h by Tobler's function
    [InlineData(0.0, 5.04)]
    [InlineData(-0.05, 6.0)]
    [InlineData(0.10, 3.55)]
    [InlineData(-0.10, 5.04)]
    [InlineData(0.30, 1.76)]
    [InlineData(-0.30, 2.50)]
    public void Tobler_speed_on_a_slope(double slope, double kmh) => Assert.Equal(kmh, Walking.Speed(slope), 2);

    [Theory]
    // a straight line of 5 km rising evenly by the metres given: there, and back
    [InlineData(0, 59.5, 59.5)]
    [InlineData(500, 84.8, 59.9)]
    [InlineData(-250, 49.5, 71.0)]
    public void Walking_time_of_an_even_slope_both_ways(double rise, double minutesThere, double minutesBack)
    {
        double[] distances = [0, 2500, 5000], heights = [100, 100 + rise / 2, 100 + rise];
        Assert.Equal(minutesThere, Walking.Time(distances, heights, reverse: false).TotalMinutes, 0);
        Assert.Equal(minutesBack, Walking.Time(distances, heights, reverse: true).TotalMinutes, 0);
    }

    [Theory]
    [InlineData("en", "Walking time</b>: {0} · <b>the other way round</b>: {1}", "Walking time</b>: {0} either way")]
    [InlineData("gr", "Χρόνος πεζοπορίας</b>: {0} · <b>με την αντίθετη φορά</b>: {1}", "Χρόνος πεζοπορίας</b>: {0} και προς τις δύο κατευθύνσεις")]
    public void A_round_walk_shows_its_time_both_ways_round_unless_they_read_the_same(string lang, string bothWays, string eitherWay)
    {
        // Up a steep 1.1 km to the north, east along the level, and back down a long gentle slope: quicker this way
        // round than the other, which climbs the long slope and comes down the steep one.
        var plane = new Surface((lat, _) => 300 + (lat - 38.4) * 40_000);
        Vector2[] loop = [new(21.50f, 38.40f), new(21.50f, 38.41f), new(21.56f, 38.41f), new(21.62f, 38.40f), new(21.50f, 38.40f)];
        var uneven = ElevationProfile.Of([loop], plane)!;
        string there = Walking.Text(uneven.Forward, lang), back = Walking.Text(uneven.Backward, lang);
        Assert.NotEqual(there, back);
        Assert.Contains(string.Format(bothWays, there, back), TrailProfile.Facts(uneven, circular: true, lang));

        // Out and back along the same line: the same time either way round, shown once.
        Vector2[] outAndBack = [new(21.50f, 38.40f), new(21.50f, 38.41f), new(21.50f, 38.40f)];
        var even = ElevationProfile.Of([outAndBack], plane)!;
        Assert.Contains(string.Format(eitherWay, Walking.Text(even.Forward, lang)), TrailProfile.Facts(even, circular: true, lang));
    }

    [Theory]
    [InlineData(40, "40 min")]
    [InlineData(2, "5 min")]
    [InlineData(62, "1 h 00 min")]
    [InlineData(187, "3 h 05 min")]
    public void Walking_time_reads_in_five_minute_steps(int minutes, string text) => Assert.Equal(text, Walking.Text(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void A_line_over_a_plane_gives_its_heights_distances_and_extremes_and_skips_points_without_heights()
    {
        // Rising 100 m for every 0.01° of latitude northwards; nothing known south of 38.4°.
        var plane = new Surface((lat, _) => lat < 38.4 ? null : 300 + (lat - 38.4) * 10_000);
        Vector2[] north = [new(21.5f, 38.39f), new(21.5f, 38.40f), new(21.5f, 38.41f), new(21.5f, 38.42f)];
        Vector2[] back = [new(21.51f, 38.42f), new(21.51f, 38.41f)];
        var profile = ElevationProfile.Of([north, back], plane)!;

        Assert.Equal(5, profile.Count);
        Assert.Equal([300, 400, 500, 500, 400], profile.Heights.Select(h => Math.Round(h)));
        // 0.01° of latitude is 1,112 m; the gap between the two lines is not walked.
        Assert.All(profile.Distances.Zip([0, 1112, 2224, 2224, 3336]), p => Assert.InRange(p.First, p.Second - 1, p.Second + 1));
        Assert.Equal((2, 0, 500.0, 300.0), (profile.HighestIndex, profile.LowestIndex, Math.Round(profile.Highest), Math.Round(profile.Lowest)));
        Assert.Equal((200.0, 100.0), (Math.Round(profile.Ascent), Math.Round(profile.Descent)));
        Assert.Equal(1, profile.IndexAt(1300));
        // Between two points the height lies on the straight line between them; where the lines meet, the next starts.
        Assert.Equal([300, 350, 500, 450, 400, 400], new[] { -5, 556, 2224, 2780, 3336, 4000 }.Select(d => Math.Round(profile.HeightAt(d))));
        Assert.Equal(("1.1 km · 400 m", "1,1 χλμ. · 400 μ."), (TrailProfile.PointText(profile, 1, "en"), TrailProfile.PointText(profile, 1, "gr")));
        Assert.Equal(4, profile.Nearest(new Vector2(21.512f, 38.411f)).Index);
        Assert.Null(ElevationProfile.Of([north[..2]], plane));

        // A branch that leaves the main line at 400 m and climbs to 500 m: the drop from the main line's end to
        // the branch's start is walked by no one and counts neither way.
        Vector2[] branch = [new(21.52f, 38.40f), new(21.52f, 38.41f)];
        var branched = ElevationProfile.Of([north, branch], plane)!;
        Assert.Equal((300.0, 0.0), (Math.Round(branched.Ascent), Math.Round(branched.Descent)));
    }
}
