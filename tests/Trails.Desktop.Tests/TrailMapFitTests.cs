using System.Numerics;
using Engine;
using Map.Geo;
using Map.View;
using Trails.Content;
using Trails.Mapping;
using Trails.Poi;

namespace Trails.Desktop.Tests;

/// <summary>
/// The trail map at the window sizes a visitor has: an opened trail's line and places lie in the part of the
/// map that nothing covers, with the place panel away and at its side; in a narrow window a place opens at full width.
/// </summary>
public sealed class TrailMapFitTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(480, 800)]
    [InlineData(3840, 2160)]
    public void A_trail_and_its_places_lie_in_the_map_that_shows_with_the_place_panel_away_and_at_its_side(int width, int height)
    {
        using var app = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        app.RunUntilLoaded();
        var trail = app.Loader.mountainPaths.First(t => t.CodeName == "MN03");
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        var map = Component.FindAnyOfType<MapController>()!.map!;
        var places = trail.allPlaces.Where(p => p.infoCommon.pos != Vector2.Zero).ToList();
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow == trail && map.UiMarkers.Count == places.Count));
        app.Host.RunFor(1f);
        var positions = trail.allLines.SelectMany(l => l).Select(p => new Vector2(p.x, p.y)).Concat(places.Select(p => p.infoCommon.pos)).ToList();
        var mapArea = map.Rect.ScreenBounds;
        AllWithin(map, positions, mapArea, "opened");

        // The summit, at the trail's end, opens its panel over the map's right side.
        var summit = places.OrderByDescending(p => p.infoCommon.pos.Y).First();
        app.Click(map.UiMarkers.First(m => m.Title == summit.GetTitle()).SceneObject);
        var size = Component.FindAnyOfType<PanelSize>()!;
        if (Component.FindAnyOfType<Ui.TrailPanelLayout>()!.Stacked)
        {
            // In a narrow window it opens across the whole window, its texts as wide as the window less the grip;
            // the arrow sends it to the side.
            Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == new Vector2(-size.finalPanelWidth, 0), timeoutSeconds: 30));
            app.Host.RunFor(0.3f);
            Assert.True(size.poiPanel!.ScreenBounds.X <= 0.5f, $"the panel at {size.poiPanel.ScreenBounds}");
            var texts = app.Object("PoiPanelFrame/PoiPanel/Scroll").Rect;
            var window = app.Object("PoiPanelFrame").Parent!.Rect.Size.X;
            Assert.InRange(texts.Size.X, window - 40, window);
            app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        }
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        app.Host.RunFor(0.3f);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        var shown = mapArea with { Width = size.poiPanel!.ScreenBounds.X - mapArea.X };
        AllWithin(map, positions, shown, "beside the place panel");
        // Beside the panel the pins stand clear of its edge and of the map's, and the easternmost point keeps room on
        // its right for a name and height such as the summit's.
        float scale = map.Rect.ScreenBounds.Width / map.Rect.Width;
        foreach (var pin in map.UiMarkers.Select(m => m.Rect.ScreenBounds))
            Assert.True(pin.X >= shown.X + 8 * scale && pin.Right <= shown.Right - 8 * scale && pin.Y >= shown.Y + 8 * scale && pin.Bottom <= shown.Bottom,
                $"beside the place panel: a pin at {pin} is at the edge of {shown}");
        float east = positions.Max(p => ScreenOf(map, p).X);
        Assert.True(shown.Right - east >= 100 * scale, $"beside the place panel: the easternmost point at {east} leaves no room for a label before {shown.Right}");

        // The zoom button frames the places, then the trail again, beside the panel as well.
        app.Click("MapObjects/ZoomButton");
        AllWithin(map, places.Select(p => p.infoCommon.pos).ToList(), shown, "the places framed");
        app.Click("MapObjects/ZoomButton");
        AllWithin(map, positions, shown, "the trail framed again");
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
    }

    static void AllWithin(MapView map, List<Vector2> positions, RectF area, string when)
    {
        foreach (var p in positions)
        {
            var at = ScreenOf(map, p);
            Assert.True(area.Contains(at), $"{when}: ({p.X}, {p.Y}) at {at} is outside {area} (zoom {map.Zoom})");
        }
    }

    static Vector2 ScreenOf(MapView map, Vector2 position)
    {
        var bounds = map.Rect.ScreenBounds;
        return map.Viewport.ToScreen(new GeoPoint(position.X, position.Y)) * (bounds.Width / map.Viewport.Width) + new Vector2(bounds.X, bounds.Y);
    }
}
