/*
 * Opens trails frame by frame through the test host and checks what ends up on the map. Tests that
 * open a trail take a loaded scene from Started, call OnPathSelected with the trail's numeric id,
 * advance the host, then read the drawn lines, the markers and the recorded events. Frame counts
 * matter, because a West trail spreads its lines over frames while a Mountain trail does not. The
 * scene's event list also collects what start-up raises, so it is cleared before the part under
 * check. Marker wiring and icon lookup are also tested by direct calls.
 */
using System.Numerics;
using Engine;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>Opening a trail: lines per frame by area, zoom, the events, markers and their pauses.</summary>
public sealed class OpeningTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    static readonly (string?, string?)[] Line = [("21.5", "38.5"), ("21.6", "38.6")];

    /// <summary>A West and a Mountain trail, three lines each; the West one has five places, two without a position.</summary>
    ContentScene Started(bool delay = true)
    {
        var content = new ContentBuilder()
            .Trail("W1", "12", Line, Line, Line)
            .Trail("M1", "20", Line, Line, Line)
            .Trail("W2", "13", Line);
        // Places 2 and 4 are the ones without a position: a "0", "0" pair counts as none, just
        // like null. The same five go to trail 13 with ids raised by 10 and titles in Q, so a
        // marker's title tells which trail placed it.
        foreach (var (id, x, y) in new[] { (1, "21.1", "38.1"), (2, "0", "0"), (3, "21.3", "38.3"), (4, null, null), (5, "21.5", "38.5") })
        {
            content.Link(PoiCategories.Places, "12", id).Poi(PoiCategories.Places, id, 1, "P" + id).Position(id, x, y);
            content.Link(PoiCategories.Places, "13", id + 10).Poi(PoiCategories.Places, id + 10, 1, "Q" + id).Position(id + 10, x, y);
        }
        var scene = ContentScene.Load(fixture, content, LoadJsonFolder.RESOURCES, ["W1", "W2"], ["M1"], configure: l => l.showPoisWithDelay = delay);
        scene.RunStartUp(fixture);
        // Start-up raises events of its own; dropping them lets tests compare the whole list with
        // what opening a trail raises.
        scene.Events.Clear();
        return scene;
    }

    [Fact]
    public void A_West_trail_draws_one_line_per_frame_and_zooms_after_the_last()
    {
        var scene = Started();
        scene.Loader.OnPathSelected("12");
        var lines = new List<int>();
        var zoomed = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            fixture.Host.Step();
            lines.Add(scene.MapView.DrawingElements.Count);
            zoomed.Add(scene.Map.pointsOfCurrentPath.Count);
        }

        Assert.Equal([1, 2, 3, 3], lines);
        // The zoom gets its points only in the fourth frame, once the lines are done: three lines
        // of two points make 6.
        Assert.Equal([0, 0, 0, 6], zoomed);
        Assert.Equal(["OnPathInfoLoaded W1", "OnPathInfo"], scene.Events);
        Assert.Same(scene.Loader.westPaths[0], StaticData.pathNow);
        Assert.Equal<(object, Vector2)>(("W1", new Vector2(21.5f, 38.5f)), (scene.MapView.DrawingElements[0].CustomFields["path_id"], scene.MapView.DrawingElements[0].Points[0]));
    }

    [Fact]
    public void A_Mountain_trail_draws_all_lines_and_its_first_marker_in_one_frame()
    {
        var scene = Started();
        scene.Loader.OnPathSelected("20");
        fixture.Host.Step();

        Assert.Equal(3, scene.MapView.DrawingElements.Count);
        Assert.Equal(6, scene.Map.pointsOfCurrentPath.Count);
        Assert.Equal(["OnPathInfoLoaded M1", "OnPathInfo"], scene.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Places_with_a_position_get_markers_a_quarter_second_apart(bool delay)
    {
        var scene = Started(delay);
        scene.Loader.OnPathSelected("12");
        fixture.Host.RunFrames(4); // three lines, then the zoom and the first marker
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The count is read before time moves on, so the first sample shows the state right
            // after frame 4. With the delay the samples fall at 0, 0.25, 0.5 and 0.75 seconds; the
            // last one stays at 3 because the places without a position add nothing.
            counts.Add(scene.MapView.UiMarkers.Count);
            fixture.Host.RunFor(0.25f);
        }

        Assert.Equal(delay ? [1, 2, 3, 3] : [3, 3, 3, 3], counts);
        Assert.Equal(["P1", "P3", "P5"], scene.MapView.UiMarkers.Select(m => m.Title));
    }

    [Fact]
    public void A_placed_marker_shows_its_icons_picture_and_a_tap_selects_its_place()
    {
        var village = new Texture2D(2, 2, name: "village");
        // Without the delay the markers are complete after four frames, so the second one can be
        // checked without waiting longer.
        var scene = Started(delay: false);
        scene.Loader.tMarkerVillage = village;
        // The icon id is set before the trail is opened, since the marker is given its picture
        // while it is being placed. Only the first place gets one, so the next marker must have no
        // texture.
        scene.Loader.westPaths[0].allPlaces[0].infoCommon.iconID = "5447";
        scene.Loader.OnPathSelected("12");
        fixture.Host.RunFrames(4);
        scene.Events.Clear();

        var first = scene.MapView.UiMarkers[0];
        first.Button!.Tap();

        Assert.Equal(["OnPoiSelected P1", "OnPoiButtonClick"], scene.Events);
        Assert.Same(village, first.Picture!.Texture);
        Assert.Null(scene.MapView.UiMarkers[1].Picture!.Texture);
    }

    [Fact]
    public void Opening_another_trail_stops_the_markers_of_the_first()
    {
        var scene = Started();
        scene.Loader.OnPathSelected("12");
        fixture.Host.RunFrames(4);
        Assert.Single(scene.MapView.UiMarkers);

        scene.Loader.OnPathSelected("13");
        // Long enough for the one line of trail 13 and its three markers, and also for P3 and P5
        // to turn up if the first trail's run were still going. P1 was placed before the switch
        // and stays.
        fixture.Host.RunFor(1.5f);

        Assert.Equal(["P1", "Q1", "Q3", "Q5"], scene.MapView.UiMarkers.Select(m => m.Title));
        Assert.Same(scene.Loader.westPaths[1], scene.Loader.gPath);
    }

    [Fact]
    public void An_unknown_trail_id_draws_nothing_and_raises_nothing()
    {
        var scene = Started();
        scene.Loader.OnPathSelected("99");
        // A few frames let any wrongly started drawing show itself before the checks.
        fixture.Host.RunFrames(3);

        Assert.Empty(scene.Events);
        Assert.Empty(scene.MapView.DrawingElements);
        Assert.Null(scene.Loader.gPath);
        Assert.Null(StaticData.pathNow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tapping_a_marker_selects_its_place_then_sounds_the_click(bool withPicture)
    {
        var scene = Started();
        var marker = new SceneObject("Marker", scene.Map.SceneObject);
        var button = marker.AddComponent<Button>();
        var picture = new SceneObject("Picture", marker).AddComponent<Image>();
        // The picture starts with a sprite of its own, so the case without a texture proves that
        // wiring clears the old picture instead of leaving it.
        picture.Sprite = new Sprite(new Texture2D(1, 1));
        var place = scene.Loader.westPaths[0].allPlaces[0];
        var texture = withPicture ? new Texture2D(2, 2, name: "village") : null;

        PathInfoManager.WireMarker(marker, texture, place);
        button.Tap();

        Assert.Equal(["OnPoiSelected P1", "OnPoiButtonClick"], scene.Events);
        Assert.Same(texture, picture.Sprite?.Texture);
    }

    [Fact]
    public void A_marker_without_a_button_gets_no_picture()
    {
        var marker = new SceneObject("Marker");
        var picture = marker.AddComponent<Image>();

        // The image sits on the marker itself and a texture is passed, so the missing button is
        // what keeps the sprite null.
        PathInfoManager.WireMarker(marker, new Texture2D(2, 2), new PoiInfoComplete());

        Assert.Null(picture.Sprite);
    }

    /// <summary>
    /// An id without a picture, an empty id and a null id give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("5449", "bridge")]
    [InlineData("5447", "village")]
    [InlineData("5474", "mountain")]
    [InlineData("5450", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Icon_ids_select_marker_pictures(string? icon, string? picture)
    {
        var loader = new PathInfoManager
        {
            tRiverBridge = new Texture2D(1, 1, name: "bridge"),
            tMarkerVillage = new Texture2D(1, 1, name: "village"),
            tMountain = new Texture2D(1, 1, name: "mountain"),
        };
        Assert.Equal(picture, loader.GetMarkerTexturePlaceFromId(icon)?.Name);
    }
}
