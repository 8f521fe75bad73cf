/*
 * Runs the app through a fixture and checks how the elevation chart behaves, first by moving and
 * clicking the pointer, then by reading back the geometry it draws. Each test waits for loading to
 * finish, opens a trail or drops a track file, and waits again until the chart holds a profile
 * before it measures anything. Input is set as state and followed by a host step, so the order of
 * those calls matters. The drawing tests render the interface into a recording context and compare
 * positions in screen pixels.
 */
using System.Numerics;
using Engine;
using Map.Geo;
using Trails.Content;
using Trails.Desktop.Ui;
using Trails.Mapping;

namespace Trails.Desktop.Tests;

/// <summary>The elevation chart of the trail page and the map beside it, which it finds once the page first shows.</summary>
public sealed class ProfileChartFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case inherits an opened
    /// page from this fixture.
    /// </summary>
    readonly MainSceneFixture app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_chart_and_the_map_show_each_others_points_from_the_first_trail_on()
    {
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow?.CodeName == "MN03" && Component.FindAnyOfType<ProfileChart>()?.Profile != null));
        app.Host.RunFor(1f);
        var chart = Component.FindAnyOfType<ProfileChart>()!;

        // The pointer over the chart: its point is shown on the map, and goes when the pointer leaves.
        Input.SetPointer(chart.Rect.ScreenBounds.Center);
        app.Host.Step();
        Assert.NotNull(chart.Cursor);
        Assert.NotNull(map.HighlightPosition);
        // This spot is off the chart but still inside the map's lower right corner.
        Input.SetPointer(new Vector2(map.Rect.ScreenBounds.Right - 5, map.Rect.ScreenBounds.Bottom - 60));
        app.Host.Step();
        Assert.Null(map.HighlightPosition);

        // A click on the trail's line where no pin stands on it: the chart shows that point.
        var profile = chart.Profile!;
        var bounds = map.Rect.ScreenBounds;
        // Scales viewport units to screen pixels and then adds the map's corner: with a map 800
        // pixels wide over a viewport of 400, (100, 50) in a map at (300, 0) lands on (500, 100).
        // One factor serves both axes, so both must share the same proportions.
        Vector2 ScreenOf(int i) => map.Viewport.ToScreen(new GeoPoint(profile.Positions[i].X, profile.Positions[i].Y)) * (bounds.Width / map.Viewport.Width)
            + new Vector2(bounds.X, bounds.Y);
        // The second argument is a count, so 200 points give indices 20 to 179, leaving out both
        // ends of the trail. The hit test passes over points where something else lies on top of
        // the map.
        var index = Enumerable.Range(profile.Count / 10, profile.Count * 8 / 10).First(i => PointerSystem.HitTest(ScreenOf(i)) == map.SceneObject);
        Input.SetPointer(ScreenOf(index));
        app.Host.Step();
        // Press and release get a step each, so that the button is seen down before it is seen up.
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
        Assert.NotNull(chart.Cursor);
        Assert.InRange(chart.Cursor!.Value, index - 2, index + 2);
    }

    [Fact]
    public void A_track_of_three_points_is_drawn_as_slopes_between_them_not_as_steps()
    {
        app.RunUntilLoaded();
        var file = Path.Combine(Directory.CreateTempSubdirectory("three-").FullName, "three.gpx");
        // Both legs span 0.04 degrees of longitude and 0.02 of latitude, which puts the summit
        // halfway along the distance.
        File.WriteAllText(file, """
            <gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1"><trk><name>Up and over</name><trkseg>
            <trkpt lat="38.60" lon="21.80"><ele>420</ele></trkpt><trkpt lat="38.62" lon="21.84"><ele>910</ele></trkpt>
            <trkpt lat="38.60" lon="21.88"><ele>600</ele></trkpt></trkseg></trk></gpx>
            """);
        Input.DropFiles([file]);
        Assert.True(app.Host.RunUntil(() => Component.FindAnyOfType<ProfileChart>()?.Profile?.Count == 3));
        Assert.Equal("Up and over", app.Object("PathInfo/GENERAL/Content/Title").GetComponent<TextLabel>()!.Text);
        app.Host.Step();

        var lines = new LineRecorder();
        UiRenderer.DrawAll(lines);
        // The length tells the chart's line, sampled at many columns, from a line through the
        // track's three points in the same colour.
        var line = lines.Drawn.Single(l => l.Color == Trails.Features.Gpx.GpxOverlayView.TrackColour && l.Points.Length > 100).Points;
        // Up to the top and down from it every column stands at a height of its own; steps would repeat one.
        var peak = Array.FindIndex(line, p => p.Y == line.Min(q => q.Y));
        // Screen Y grows downwards, so the summit has the smallest Y. For 200 points its index
        // must lie from 90 to 110.
        Assert.InRange(peak, line.Length * 0.45, line.Length * 0.55);
        // Pairs touching the summit are left out, since its column may fall beside the true top:
        // with the peak at 50, the climb ends with 48 to 49 and the descent starts with 51 to 52.
        Assert.All(line.Zip(line.Skip(1)).Take(peak - 1), p => Assert.True(p.Second.Y < p.First.Y, $"{p.First} to {p.Second} does not climb"));
        Assert.All(line.Zip(line.Skip(1)).Skip(peak + 1), p => Assert.True(p.Second.Y > p.First.Y, $"{p.First} to {p.Second} does not descend"));

        // A trail opened while the track stays on the map shows its own profile.
        app.Press(Key.Escape);
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        // A profile that is merely present could still be the track's three points, so the count
        // has to show that it was replaced.
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow?.CodeName == "MN03" && Component.FindAnyOfType<ProfileChart>()?.Profile?.Count > 100));
    }

    [Theory]
    [InlineData("btnSea", "Trail NR1")]    // lowest at its end
    [InlineData("btnWest", "Trail WNp05")] // lowest at its start, highest at its end
    [InlineData("btnMountain", "Trail MN03")]
    [InlineData("btnWest", "Trail WNp03")] // lowest where its second line starts far higher up
    public void The_highest_and_lowest_heights_stand_clear_of_the_line_and_of_the_distances(string area, string trail)
    {
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/" + area);
        app.Click(trail);
        // The slice drops the six characters of "Trail ", turning "Trail NR1" into the code name
        // "NR1".
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow?.CodeName == trail[6..] && Component.FindAnyOfType<ProfileChart>()?.Profile != null));
        app.Host.RunFor(1f); // the page fades in
        var chart = Component.FindAnyOfType<ProfileChart>()!;
        var bounds = chart.Rect.ScreenBounds;

        var drawn = new LineRecorder();
        UiRenderer.DrawAll(drawn);
        var inChart = drawn.Texts.Where(t => bounds.Contains(t.At)).ToList();
        // Requiring every point inside the chart excludes lines of the trail's colour drawn
        // elsewhere, such as over the map.
        var line = drawn.Drawn.Single(l => l.Color == StaticData.pathNow!.color && l.Points.All(bounds.Contains)).Points;
        RectF Box((string Text, Vector2 At, float Size) t) => new(t.At.X, t.At.Y, HeadlessFontMetrics.Instance.Measure(t.Text, t.Size), t.Size);
        var distances = inChart.Where(t => t.Text == "0" || t.Text.Contains("km") || t.Text.Contains("χλμ")).Select(Box).ToList();
        Assert.Equal(2, distances.Count);
        foreach (var (height, point) in new[] { (chart.Profile!.Highest, line.MinBy(p => p.Y)), (chart.Profile.Lowest, line.MaxBy(p => p.Y)) })
        {
            var text = Trails.Features.Units.Height((int)Math.Round(height), StaticData.lang);
            var box = Box(inChart.Last(t => t.Text == text)); // the axis's own figure, when the same, is drawn first
            // Grows the box by 1.5 pixels on each side, because the crossing test treats the line
            // as having no thickness.
            var thick = new RectF(box.X - 1.5f, box.Y - 1.5f, box.Width + 3, box.Height + 3);
            Assert.False(line.Zip(line.Skip(1)).Any(s => thick.Crosses(s.First, s.Second)), $"the line crosses {text} at {box}");
            Assert.False(distances.Any(box.Overlaps), $"{text} at {box} lies over a distance under the axis");
            // Dividing the text height by 12 gives the pixels per unit: text 18 pixels high means
            // 1.5, so the axis lies 4.5 pixels above the distances.
            var axis = distances[0].Y - 3 * box.Height / 12; // the distances stand 3 units below it
            Assert.True(box.Bottom <= axis, $"{text} at {box} lies on the axis at {axis}");
            Assert.True(box.X >= bounds.X && box.Right <= bounds.Right, $"{text} at {box} runs off the chart {bounds}");
            Assert.True(Vector2.Distance(point, box.Center) < bounds.Height / 3, $"{text} at {box} stands far from its point at {point}");
        }
    }

    /// <summary>Keeps the lines and texts drawn, and nothing else.</summary>
    sealed class LineRecorder : IDrawContext
    {
        public List<(Vector2[] Points, Color Color)> Drawn { get; } = new();
        public List<(string Text, Vector2 At, float Size)> Texts { get; } = new();
        public IFontMetrics Fonts => HeadlessFontMetrics.Instance;
        /// <summary>
        /// A span cannot be stored in a list, so the points are copied.
        /// </summary>
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color) => Drawn.Add((points.ToArray(), color));
        public void FillRect(RectF rect, Color color, float rotation = 0, Vector2 pivot = default) { }
        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, Vector2 pivot = default) { }
        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0, Vector2 pivot = default) =>
            Texts.Add((text, position, size));
        /// <summary>
        /// Clips are ignored, so the lists also hold what a clip would hide, and callers filter by
        /// position.
        /// </summary>
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
