/*
 * Drives MapGestures over a bare MapViewport, with no scene, screen or real clock. Make returns
 * both, because the gestures write to the viewport and the tests read the outcome there. A wheel
 * turn or a zoom key sets a glide going, and the Update calls that Frames makes at 60 per second
 * carry it to its end. Click is given its time as an argument, so a test decides how far apart two
 * clicks are.
 */
using System.Numerics;
using Map.Geo;
using Map.View;

namespace Map.Tests.View;

public sealed class MapGesturesTests
{
    static (MapViewport, MapGestures) Make()
    {
        var v = new MapViewport();
        v.Resize(800, 600);
        v.SetPosition(21.9, 38.4);
        v.SetZoom(12);
        v.ZoomRange = new ZoomRange(10, 18);
        return (v, new MapGestures(v));
    }

    static void Frames(MapGestures g, int count)
    {
        for (int i = 0; i < count; i++) g.Update(1 / 60f);
    }

    [Fact]
    public void The_wheel_glides_to_its_target_around_the_pointer()
    {
        var (v, g) = Make();
        var pointer = new Vector2(100, 500);
        var place = v.ToGeo(pointer);
        g.Wheel(pointer, 2);
        g.Update(1 / 60f);
        // Two wheel steps make one level, from 12 to 13. After a single frame the zoom must have
        // left 12 without having arrived, which tells a glide from a jump.
        Assert.InRange(v.Zoom, 12.05f, 12.9f);
        Frames(g, 60);
        Assert.Equal(13, v.Zoom);
        Assert.False(g.IsAnimating);
        // The place that was under the pointer is still under it, to a tenth of a pixel, though
        // the view's centre has moved.
        Assert.Equal(pointer.X, v.ToScreen(place).X, 1);
        Assert.Equal(pointer.Y, v.ToScreen(place).Y, 1);
    }

    [Fact]
    public void A_double_click_zooms_in_one_level_and_two_slow_clicks_do_not()
    {
        var (v, g) = Make();
        g.Click(new Vector2(300, 300), 1.0);
        // 0.8 after the first click is too late to make a pair. This click then counts as a first
        // one, so the next, 0.2 later and under two pixels away, completes a double click.
        g.Click(new Vector2(302, 301), 1.8);
        Frames(g, 30);
        Assert.Equal(12, v.Zoom);

        g.Click(new Vector2(303, 301), 2.0);
        Frames(g, 60);
        Assert.Equal(13, v.Zoom);
    }

    [Fact]
    public void Without_user_control_gestures_do_nothing_and_the_zoom_range_bounds_the_wheel()
    {
        var (v, g) = Make();
        g.AllowUserControl = false;
        g.Drag(new Vector2(50, 50));
        g.Wheel(new Vector2(10, 10), 3);
        Frames(g, 60);
        Assert.Equal((21.9, 38.4, 12f), (v.Longitude, v.Latitude, v.Zoom));

        g.AllowUserControl = true;
        // Forty steps at half a level would lead from 12 to 32, and the range stops it at 18. The
        // pointer is in the middle of the 800 × 600 view, so the longitude must not drift.
        g.Wheel(new Vector2(400, 300), 40);
        Frames(g, 120);
        Assert.Equal(18, v.Zoom);
        Assert.Equal(21.9, v.Longitude, 6);
    }

    [Theory]
    [InlineData(1, 13f)]
    [InlineData(-1, 11f)]
    public void Plus_and_minus_zoom_a_level_around_the_middle(int levels, float zoom)
    {
        var (v, g) = Make();
        g.Keys(levels, Vector2.Zero, Vector2.Zero, 1 / 60f);
        Frames(g, 60);
        Assert.Equal(zoom, v.Zoom);
        Assert.Equal((21.9, 38.4), (Math.Round(v.Longitude, 6), Math.Round(v.Latitude, 6)));
    }

    [Fact]
    public void An_arrow_pans_a_step_when_pressed_and_steadily_only_once_held_a_while()
    {
        var (v, g) = Make();
        var place = new GeoPoint(21.9, 38.4);
        var right = new Vector2(1, 0);
        g.Keys(0, right, right, 1 / 60f);
        // An eighth of the shorter side (600 px): the content moves left, the view looks further right.
        Assert.Equal(400 - 75, v.ToScreen(place).X, 1);
        // Twelve more frames are 0.2 s of holding, still within the pause, so the content stays
        // where the first press put it.
        for (int i = 0; i < 12; i++) g.Keys(0, Vector2.Zero, right, 1 / 60f);
        Assert.Equal(400 - 75, v.ToScreen(place).X, 1);
        // With these 30 frames the key has been held for about 0.7 s, and the steady pan has set
        // in.
        for (int i = 0; i < 30; i++) g.Keys(0, Vector2.Zero, right, 1 / 60f);
        Assert.InRange(v.ToScreen(place).X, 400 - 75 - 300, 400 - 75 - 100);

        var up = new Vector2(0, -1);
        g.AllowUserControl = false;
        g.Keys(1, up, up, 1 / 60f);
        Assert.Equal(300, v.ToScreen(place).Y, 1);
        g.AllowUserControl = true;
        g.Keys(0, up, up, 1 / 60f);
        Assert.Equal(300 + 75, v.ToScreen(place).Y, 1);
    }
}
