using System.Numerics;
using Engine;
using Map.Geo;
using Map.View;

namespace Map.Tests.View;

public sealed class LineDetailTests
{
    /// <summary>A walk with small random steps, as a GPS logs it: dense, wiggly, doubling back now and then.</summary>
    static Vector2[] Walk(int count, int seed = 7, float step = 0.00005f)
    {
        var random = new Random(seed);
        var points = new Vector2[count];
        var p = new Vector2(21.3f, 38.4f);
        float heading = 0;
        for (int i = 0; i < count; i++)
        {
            heading += (float)(random.NextDouble() - 0.5) * 0.8f;
            p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * step * (float)(0.5 + random.NextDouble());
            points[i] = p;
        }
        return points;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(20)]
    public void Every_dropped_point_lies_within_half_a_pixel_of_the_line_drawn_at_that_zoom(int zoom)
    {
        var walk = Walk(30_000);
        var detail = LineDetail.Build(walk);
        var kept = detail.KeptAt(zoom).ToArray();

        Assert.Equal(0, kept[0]);
        Assert.Equal(walk.Length - 1, kept[^1]);
        var world = WebMercator.WorldSize(zoom);
        (double X, double Y) Pixel(int i)
        {
            var m = WebMercator.Project(walk[i].X, walk[i].Y);
            return (m.X * world, m.Y * world);
        }
        double worst = 0;
        for (int k = 1; k < kept.Length; k++)
        {
            var (ax, ay) = Pixel(kept[k - 1]);
            var (bx, by) = Pixel(kept[k]);
            for (int i = kept[k - 1] + 1; i < kept[k]; i++)
            {
                var (px, py) = Pixel(i);
                worst = Math.Max(worst, SegmentDistance(px, py, ax, ay, bx, by));
            }
        }
        // Float rounding of the projected points adds a hair to the tolerance.
        Assert.True(worst <= LineDetail.TolerancePixels + 0.01, $"a dropped point lies {worst:0.000} px off the drawn line");
        if (zoom <= 11) Assert.True(kept.Length < walk.Length / 20, $"{kept.Length} of {walk.Length} points kept at zoom {zoom}");
    }

    [Theory]
    [InlineData(0.3f, 2)]    // the wiggle is under half a pixel: a straight line is drawn
    [InlineData(3f, 9)]      // well over it: every corner stays
    public void A_line_in_screen_pixels_keeps_only_what_shows(float wiggle, int expected)
    {
        var zigzag = Enumerable.Range(0, 9).Select(i => new Vector2(i * 10, i % 2 == 0 ? 0 : wiggle)).ToArray();

        var drawn = LineDetail.Simplified(zigzag);

        Assert.Equal(expected, drawn.Length);
        Assert.Equal((zigzag[0], zigzag[^1]), (drawn[0], drawn[^1]));
    }

    static double SegmentDistance(double px, double py, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay, length = dx * dx + dy * dy;
        double t = length == 0 ? 0 : Math.Clamp(((px - ax) * dx + (py - ay) * dy) / length, 0, 1);
        double ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return Math.Sqrt(ex * ex + ey * ey);
    }

    [Fact]
    public async Task A_long_line_draws_only_what_is_in_view_and_joins_its_runs_across_it()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        // Fifty thousand points east to west across the region: at zoom 16 the view shows a sliver of it.
        var line = Enumerable.Range(0, 50_000).Select(i => new Vector2(21.0f + i * 0.00002f, 38.5f + 0.0005f * MathF.Sin(i * 0.05f))).ToArray();
        var drawnLine = new DrawnLine(line, Color.Red, 4);
        map.AddDrawingElement(drawnLine);
        // Until its worker is done the line is drawn from a coarse copy, never not at all.
        Assert.NotEmpty(RecordingDrawContext.Render().Lines);
        await drawnLine.Ready.WaitAsync(TimeSpan.FromSeconds(30));
        host.Step();

        map.SetPosition(21.5, 38.5);
        map.SetZoom(16);
        var runs = RecordingDrawContext.Render().Lines;
        var points = runs.SelectMany(r => r.Points).ToList();
        Assert.Single(runs);
        Assert.True(points.Count < line.Length / 20, $"{points.Count} points drawn for a sliver of the line");
        // It crosses the whole view, from beyond the left edge to beyond the right one.
        Assert.True(points.Min(p => p.X) <= 0 && points.Max(p => p.X) >= 1280);

        // Away from the line nothing of it is drawn.
        map.SetPosition(23.5, 37.0);
        Assert.Empty(RecordingDrawContext.Render().Lines);
        Assert.Equal(line, drawnLine.Points);
        MapScene.End();
    }
}
