using System.Numerics;
using Engine;
using Map.Geo;
using Map.View;

namespace Map.Tests.View;

public sealed class ReliefLabelTests : IDisposable
{
    readonly EngineHost host;
    readonly MapView map;
    static readonly Vector2 Summit = new(21.50f, 38.50f), Village = new(21.52f, 38.47f);

    public ReliefLabelTests()
    {
        (host, map) = MapScene.Start(withTiles: false);
        map.SetZoom(13);
        map.PlaceNames = new FixedNames([
            new MapPlaceName(Summit.X, Summit.Y, "Summit", MapPlaceKind.Peak),
            new MapPlaceName(Village.X, Village.Y, "Village", MapPlaceKind.Village),
        ]);
    }

    public void Dispose() => MapScene.End();

    sealed class FixedNames(IReadOnlyList<MapPlaceName> names) : IMapPlaceNames
    {
        public IReadOnlyList<MapPlaceName> Names => names;
    }

    /// <summary>Where a label was written: its main run (the last of the five with its halo) and the box it takes.</summary>
    static RectF LabelBox(RecordingDrawContext drawn, string text)
    {
        var run = drawn.Texts.Last(t => t.Text == text);
        var fonts = HeadlessFontMetrics.Instance;
        return new RectF(run.Position.X, run.Position.Y, fonts.Measure(text, run.Size, bold: text == "Village"), fonts.LineHeight * run.Size);
    }

    Vector2 ScreenOf(Vector2 p)
    {
        var bounds = map.Rect.ScreenBounds;
        return map.Viewport.ToScreen(new GeoPoint(p.X, p.Y)) + new Vector2(bounds.X, bounds.Y);
    }

    [Fact]
    public void Labels_keep_clear_of_the_trail_line_and_of_the_pins_by_going_to_another_side()
    {
        // Alone, each name stands right of its place.
        host.Step();
        var alone = RecordingDrawContext.Render();
        Assert.True(LabelBox(alone, "Summit").X > ScreenOf(Summit).X);
        Assert.True(LabelBox(alone, "Village").X > ScreenOf(Village).X);

        // A trail runs east over the summit, and a pin stands just east of the village, its head beside the name.
        map.AddDrawingElement(new DrawnLine([new(Summit.X - 0.05f, Summit.Y), Summit, new(Summit.X + 0.05f, Summit.Y)], Color.FromBytes(200, 20, 90), 5));
        map.AddUiMarker(Village.X + 0.004, Village.Y - 0.0015, "pin");
        host.Step();
        var drawn = RecordingDrawContext.Render();

        var summit = LabelBox(drawn, "Summit");
        var line = ScreenOf(Summit).Y;
        Assert.True(summit.Bottom < line - 2.5f || summit.Y > line + 2.5f, $"the summit's label {summit} lies on the line at y {line}");
        var village = LabelBox(drawn, "Village");
        var pin = map.UiMarkers.Single().Rect.ScreenBounds;
        Assert.False(village.Overlaps(pin), $"the village's name {village} lies under the pin {pin}");
        Assert.True(village.Right < ScreenOf(Village).X);
    }

    [Fact]
    public void Labels_keep_clear_of_a_part_of_the_screen_over_the_map_while_it_shows()
    {
        host.Step();
        var right = LabelBox(RecordingDrawContext.Render(), "Village");

        // A caption stands where the village's name was; it has no backing, so the name goes to the other side.
        var bounds = map.Rect.ScreenBounds;
        var scale = bounds.Width / map.Rect.Size.X;
        var caption = new SceneObject("Caption", map.SceneObject);
        caption.Rect.AnchorMin = caption.Rect.AnchorMax = caption.Rect.Pivot = Vector2.Zero;
        caption.Rect.AnchoredPosition = new Vector2(right.X - bounds.X, right.Y - bounds.Y) / scale;
        caption.Rect.SizeOffset = new Vector2(right.Width, right.Height) / scale;
        map.KeepLabelsClearOf(caption.Rect);
        host.Step();
        var moved = LabelBox(RecordingDrawContext.Render(), "Village");
        Assert.False(moved.Overlaps(caption.Rect.ScreenBounds), $"the name {moved} lies under the caption {caption.Rect.ScreenBounds}");
        Assert.True(moved.Right < ScreenOf(Village).X);

        // Hidden, it leaves the name its first place.
        caption.SetActive(false);
        host.Step();
        Assert.Equal(right, LabelBox(RecordingDrawContext.Render(), "Village"));
    }
}
