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
        Assert.InRange(v.Zoom, 12.05f, 12.9f);
        Frames(g, 60);
        Assert.Equal(13, v.Zoom);
        Assert.False(g.IsAnimating);
        Assert.Equal(pointer.X, v.ToScreen(place).X, 1);
        Assert.Equal(pointer.Y, v.ToScreen(place).Y, 1);
    }

    [Fact]
    public void A_double_click_zooms_in_one_level_and_two_slow_clicks_do_not()
    {
        var (v, g) = Make();
        g.Click(new Vector2(300, 300), 1.0);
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
        g.Wheel(new Vector2(400, 300), 40);
        Frames(g, 120);
        Assert.Equal(18, v.Zoom);
        Assert.Equal(21.9, v.Longitude, 6);
    }
}
