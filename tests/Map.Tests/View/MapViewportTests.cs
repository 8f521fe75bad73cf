/*
 * Pins down the arithmetic of a map viewport without drawing anything: conversion between screen
 * and geographic points, panning, zooming, limits and tile choice. Each test builds its own view
 * through the helper, so no state passes between tests. Most then take a place's screen point,
 * move the view and compare where the place lands, in pixels from the top left.
 */
using System.Numerics;
using Map.Geo;
using Map.View;

namespace Map.Tests.View;

public sealed class MapViewportTests
{
    static MapViewport Viewport(float zoom = 12)
    {
        var v = new MapViewport();
        v.Resize(1280, 800);
        // Longitude comes first here, while PositionRange below takes south, west, north, east.
        v.SetPosition(21.9, 38.4);
        v.SetZoom(zoom);
        return v;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1279f, 799f)]
    [InlineData(100.5f, 700.25f)]
    public void Screen_points_and_positions_convert_both_ways(float x, float y)
    {
        var v = Viewport(14.3f);
        var back = v.ToScreen(v.ToGeo(new Vector2(x, y)));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(new Vector2(640, 400), v.ToScreen(v.Center));
    }

    [Fact]
    public void Dragging_moves_the_map_with_the_pointer()
    {
        var v = Viewport();
        var place = new GeoPoint(21.95, 38.42);
        var before = v.ToScreen(place);
        v.PanByPixels(new Vector2(-120, 45));
        var after = v.ToScreen(place);
        Assert.Equal(before.X - 120, after.X, 2);
        Assert.Equal(before.Y + 45, after.Y, 2);
    }

    [Fact]
    public void Zooming_around_a_point_keeps_the_place_under_it()
    {
        var v = Viewport();
        var pointer = new Vector2(1000, 150);
        var place = v.ToGeo(pointer);
        // The pointer is off centre, so a zoom about the centre (640, 400) would shift the place
        // and fail.
        v.ZoomAround(pointer, 13.5f);
        Assert.Equal(13.5f, v.Zoom);
        var now = v.ToScreen(place);
        Assert.Equal(pointer.X, now.X, 2);
        Assert.Equal(pointer.Y, now.Y, 2);
    }

    [Fact]
    public void The_ranges_hold_the_user_and_the_centre_while_code_may_zoom_to_the_limits()
    {
        var v = Viewport();
        var changes = 0;
        v.PositionChanged += () => changes++;
        v.ZoomRange = new ZoomRange(10, 18, 1, 20);
        v.PositionRange = new PositionRange(37.98, 20.75, 38.76, 23.0);

        v.ZoomAround(new Vector2(640, 400), 25);
        Assert.Equal(18, v.Zoom);
        v.ZoomAround(new Vector2(640, 400), 3);
        Assert.Equal(10, v.Zoom);
        v.SetZoom(8);
        Assert.Equal(8, v.Zoom);

        // Dragging left moves the centre east; it stops at the eastern limit, 23.0.
        v.PanByPixels(new Vector2(-100000, 0));
        Assert.Equal(23.0, v.Longitude, 9);
        v.SetPosition(0, 0);
        Assert.Equal((20.75, 37.98), (v.Longitude, v.Latitude));
        // Two zooms around the centre, SetZoom, the pan and SetPosition make five; setting ranges
        // that already hold the view adds none.
        Assert.Equal(5, changes);
        v.SetPosition(20.75, 37.98);
        Assert.Equal(5, changes);
    }

    [Fact]
    public void The_visible_tiles_cover_the_view_without_gaps_nearest_the_centre_first()
    {
        var v = Viewport(12.5f);
        var tiles = v.VisibleTiles(12);
        var covered = new bool[800, 1280];
        // The casts truncate, so a tile spanning 100.6 to 462.6 marks 100 to 461 and its neighbour
        // starts at 462.
        foreach (var (_, r) in tiles)
            for (int y = Math.Max(0, (int)r.Y); y < Math.Min(800, (int)r.Bottom); y++)
                for (int x = Math.Max(0, (int)r.X); x < Math.Min(1280, (int)r.Right); x++)
                    covered[y, x] = true;
        Assert.All(Enumerable.Range(0, 800), y => Assert.All(Enumerable.Range(0, 1280), x => Assert.True(covered[y, x])));
        Assert.Equal(WebMercator.TileAt(v.Center, 12), tiles[0].Tile);
        // A 256-pixel tile drawn half a level up is 256 × √2 ≈ 362 pixels wide.
        Assert.All(tiles, t => Assert.InRange(t.Screen.Width, 361, 363));
    }

    [Fact]
    public void Panning_past_the_antimeridian_wraps_the_longitude()
    {
        var v = Viewport(3);
        v.SetPosition(179.9, 0);
        v.PanByPixels(new Vector2(-500, 0));
        // At zoom 3 the world is 256 × 8 = 2048 pixels round, so 500 pixels are about 87.89° and
        // the centre lands near -92.21°.
        Assert.Equal(179.9 + 500.0 / 2048 * 360 - 360, v.Longitude, 6);
        Assert.All(v.VisibleTiles(3), t => Assert.True(t.Tile.IsValid));
    }
}
