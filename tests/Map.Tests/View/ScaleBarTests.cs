using Map.View;
using Map.View.Layers;
using Engine;

namespace Map.Tests.View;

public sealed class ScaleBarTests
{
    [Theory]
    // Metres per pixel, room in pixels → the round length and its label.
    [InlineData(1.0, 120, 100, "100 m")]
    [InlineData(2.0, 120, 200, "200 m")]
    [InlineData(4.5, 120, 500, "500 m")]
    [InlineData(10.0, 120, 1000, "1 km")]
    [InlineData(30.0, 120, 2000, "2 km")]
    [InlineData(100.0, 120, 10000, "10 km")]
    [InlineData(0.05, 120, 5, "5 m")]
    // In Greek the units are written as the trail facts write them.
    [InlineData(4.5, 120, 500, "500 μ.", "el")]
    [InlineData(30.0, 120, 2000, "2 χλμ.", "el")]
    public void The_bar_is_the_largest_round_length_that_fits(double metresPerPixel, float room, double metres, string label, string language = "en")
    {
        var bar = ScaleBarLayer.Choose(metresPerPixel, room, language);

        Assert.Equal((metres, label), (bar.Metres, bar.Label));
        Assert.InRange(bar.Pixels, room * 0.4f, room);
    }

    [Fact]
    public void Ground_resolution_follows_the_latitude_and_halves_with_each_zoom_level()
    {
        // 156.5 km per pixel at the equator at level 0 with 256-pixel tiles; the region lies near 38.5° N.
        Assert.Equal(156543, ScaleBarLayer.MetresPerPixel(0, 0), 0);
        Assert.Equal(ScaleBarLayer.MetresPerPixel(38.5, 10) / 2, ScaleBarLayer.MetresPerPixel(38.5, 11), 6);
        Assert.Equal(Math.Cos(38.5 * Math.PI / 180), ScaleBarLayer.MetresPerPixel(38.5, 5) / ScaleBarLayer.MetresPerPixel(0, 5), 6);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.NaN)]
    public void No_bar_without_a_ground_resolution(double metresPerPixel) =>
        Assert.Equal("", ScaleBarLayer.Choose(metresPerPixel, 120).Label);

    [Fact]
    public void The_map_draws_its_bar_in_the_bottom_left_corner_and_rescales_it_with_the_zoom()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        string Label() => RecordingDrawContext.Render().Texts.Single(t => t.Text.EndsWith(" m") || t.Text.EndsWith(" km")).Text;

        // At level 10 near 38.5° N a pixel is about 120 m: 10 km is the round length that fits.
        var drawn = RecordingDrawContext.Render().Texts.Single(t => t.Text == "10 km");
        Assert.InRange(drawn.Position.X, 0, 40);
        Assert.InRange(drawn.Position.Y, 700, 800);
        map.SetZoom(16);
        host.Step();
        Assert.Equal("200 m", Label());
        map.ShowScaleBar = false;
        Assert.DoesNotContain(RecordingDrawContext.Render().Texts, t => t.Text == "200 m");
        MapScene.End();
    }
}
