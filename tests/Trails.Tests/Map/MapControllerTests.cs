/*
 * Checks how the map controller frames trails and markers, draws lines and dots, keeps the map in
 * a region and reacts to location and connectivity, and how the tile view is sized from the
 * screen. Most tests go through Load, which builds a scene with a map and a zoom button, gives the
 * view a known position and zoom and runs one frame. They then call the controller and read the
 * outcome back from the view, often against the view's own GetCenterPointAndZoom. xUnit creates
 * the class anew for each test, so each has its own AppFixture, which Dispose takes down. Frames
 * advance when a test steps the host, so a result that needs an update must be preceded by a step.
 */
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Location;
using Map.Tiles;
using Map.View;
using Trails.Mapping;

namespace Trails.Tests.Map;

public sealed class MapControllerTests : IDisposable
{
    /// <summary>
    /// The initialiser runs before the test body, so the host exists by the time Load or a test
    /// touches the screen or a scene.
    /// </summary>
    readonly AppFixture app = new();
    public void Dispose() => app.Dispose();

    sealed record MapScene(MapView View, MapController Controller, SceneObject Zoom);

    /// <summary>
    /// X is longitude and Y is latitude, the order used for each Vector2 on the map here.
    /// </summary>
    static readonly Vector2[] Trail = { new(21.80f, 38.55f), new(21.85f, 38.60f), new(21.90f, 38.58f) };

    /// <summary>
    /// Builds the scene and returns it one frame old. With the default options there is no location
    /// source, and a null tiles argument leaves the view with the tile source it already has.
    /// </summary>
    MapScene Load(bool lockMap = false, bool allowWithoutInternet = false, ITileSource? tiles = null, int width = 1280, int height = 800,
        LocationOptions? location = null)
    {
        // The size is set before the scene is built, so the components meet the requested screen
        // from their first frame on.
        Screen.SetSize(width, height);
        // The null values are replaced inside the builder callback, which has to run before
        // LoadBuilt returns because the view is used right after it.
        MapView view = null!;
        MapController controller = null!;
        SceneObject zoom = null!;
        SceneManager.LoadBuilt("map", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var obj = new SceneObject("Map", canvas);
            obj.Rect.Stretch();
            view = obj.AddComponent(new MapView());
            // The order of these two components matters: the service must come ahead of the
            // controller for the replayed-fix test to cover a position announced before the
            // controller's first update.
            obj.AddComponent(new LocationService { Options = location ?? new LocationOptions { UseGpsd = false } });
            controller = obj.AddComponent(new MapController
            {
                lockMapMovement = lockMap,
                allowUserControlWithoutInternet = allowWithoutInternet,
            });
            zoom = new SceneObject("Zoom", canvas);
            zoom.AddComponent<Image>();
            zoom.AddComponent<Button>();
            // The two sprites must be different objects, since the button test tells its states
            // apart by reference.
            zoom.AddComponent(new ZoomAction { sprOut = Sprite.White, sprIn = new Sprite(new Texture2D(4, 4, null, "in")) });
        });
        if (tiles != null) view.SetTileSource(tiles);
        // This start lies outside the region the locking test expects (X from 20.75, Y from
        // 37.98), and zoom 8 is below its 10, so that test sees a real move.
        view.SetPosition(20.0, 37.0);
        view.SetZoom(8);
        // Runs the start steps, in which the controller subscribes to the location service.
        // Without this frame the tests would act on components that have not started.
        app.Host.Step();
        return new MapScene(view, controller, zoom);
    }

    [Fact]
    public void A_single_replayed_fix_announced_in_the_first_frame_moves_the_visitor_marker()
    {
        // The location service sits before the controller and announces its first position in its first
        // update; the controller subscribes in its start step, which must already have run.
        var gpx = Path.Combine(app.TempDir, "one-fix.gpx");
        File.WriteAllText(gpx, """
            <?xml version="1.0" encoding="UTF-8"?>
            <gpx version="1.1" creator="tests" xmlns="http://www.topografix.com/GPX/1/1">
              <trk><trkseg><trkpt lat="38.52" lon="21.83"/></trkseg></trk>
            </gpx>
            """);
        var s = Load(location: new LocationOptions { GpxReplayPath = gpx, UseGpsd = false });
        // The file gives latitude first, but the marker holds longitude in X, so lat 38.52 and lon
        // 21.83 become (21.83, 38.52).
        Assert.Equal(new Vector2(21.83f, 38.52f), s.Controller.markerUser!.Position);
    }

    [Fact]
    public void A_trail_draws_one_line_per_part_in_its_colour_and_zooms_one_level_below_the_fit()
    {
        var s = Load();
        var colour = Color.FromBytes(0xda, 0x1c, 0x5c);
        // The three calls share one path id and overlap: points 0 to 1, points 1 to 2, then the
        // whole trail. Three lines must result, so a repeated id adds a line and does not replace
        // the earlier one.
        s.Controller.ShowPathLine(Trail[..2].ToList(), "MN03", colour);
        s.Controller.ShowPathLine(Trail[1..].ToList(), "MN03", colour);
        s.Controller.ShowPathLine(Trail.ToList(), "MN03", colour);
        var all = Trail.ToList();
        s.Controller.ZoomOnPath(all);

        Assert.Equal(3, s.View.DrawingElements.Count);
        Assert.All(s.View.DrawingElements, line =>
        {
            Assert.Equal("MN03", line.CustomFields["path_id"]);
            Assert.Equal(colour, line.Color);
            Assert.Equal(5f, line.Width);
        });
        // The expected zoom comes from the view for the same points and screen, so no level is
        // written down here: if the fit were 11, the map would have to stand at 10.
        var (center, fit) = s.View.GetCenterPointAndZoom(all);
        Assert.Equal(fit - 1, s.View.Zoom);
        Assert.Equal(center.X, s.View.Position.X, 4);
        // The controller keeps the caller's list itself and not a copy, so a later change to that
        // list would show in the controller too.
        Assert.Same(all, s.Controller.pointsOfCurrentPath);
    }

    [Fact]
    public void Zooming_onto_nothing_leaves_the_map_and_the_trail_points_alone()
    {
        var s = Load();
        var before = (s.View.Position, s.View.Zoom);
        // Held by reference, so that swapping the points for another empty list would also be
        // noticed.
        var kept = s.Controller.pointsOfCurrentPath;
        s.Controller.ZoomOnPath(new List<Vector2>());
        s.Controller.ZoomOnPath(null);
        // No UI marker has been added at this point, so this is the empty case for markers.
        s.Controller.ZoomOnMarkers();
        Assert.Equal(before, (s.View.Position, s.View.Zoom));
        Assert.Same(kept, s.Controller.pointsOfCurrentPath);
    }

    [Theory]
    [InlineData(float.NaN, 38.5f)]
    [InlineData(21.8f, float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void A_point_that_is_not_finite_is_ignored_by_every_map_call(float x, float y)
    {
        var s = Load();
        var bad = new Vector2(x, y);
        var withBad = Trail.Append(bad).ToList();
        // The bad point is dropped and the rest still counts: the view must land where the clean
        // trail of three points would put it.
        s.Controller.ZoomOnPath(withBad);
        var (center, fit) = s.View.GetCenterPointAndZoom(Trail.ToList());
        Assert.Equal((fit - 1, center.X), (s.View.Zoom, s.View.Position.X));

        s.Controller.ShowPathLine(withBad, "MN03", Color.White);
        s.Controller.ShowDotsOfLine(withBad, "MN03");
        Assert.DoesNotContain(bad, s.View.DrawingElements.Single().Points);
        // Dots are labelled with the path id, a plus sign and an index, so three finite points
        // give three labels although four points went in.
        Assert.Equal(Trail.Length, s.View.Markers.Count(m => m.Label.StartsWith("MN03+")));
        Assert.Null(s.Controller.AddUiMarker(x, y, "nowhere"));

        var before = (s.View.Position, s.View.Zoom);
        // Once its single point is dropped the list is empty, and the call must behave as it does
        // for an empty path.
        s.Controller.ZoomOnPath([bad]);
        Assert.Equal(before, (s.View.Position, s.View.Zoom));
    }

    [Fact]
    public void The_zoom_button_alternates_between_the_markers_and_the_trail()
    {
        var s = Load();
        // Gives the controller the trail points that the second tap returns to.
        s.Controller.ZoomOnPath(Trail.ToList());
        s.Controller.AddUiMarker(21.81, 38.56, "A");
        s.Controller.AddUiMarker(21.84, 38.57, "B");
        var zoom = s.Zoom.GetComponent<ZoomAction>()!;
        var image = s.Zoom.GetComponent<Image>()!;

        // The scene builder never sets btn; the component has found its button itself by the end
        // of the frame in Load.
        zoom.btn!.Tap();
        var (_, markersFit) = s.View.GetCenterPointAndZoom(s.View.GetUiMarkerPositions());
        // Markers are shown two levels below their fit, while a trail is shown one level below its
        // own.
        Assert.Equal(markersFit - 2, s.View.Zoom);
        Assert.Same(zoom.sprIn, image.Sprite);

        zoom.btn.Tap();
        var (_, trailFit) = s.View.GetCenterPointAndZoom(Trail);
        Assert.Equal(trailFit - 1, s.View.Zoom);
        Assert.Same(zoom.sprOut, image.Sprite);
        zoom.btn.Tap();
        Assert.Same(zoom.sprIn, image.Sprite);
    }

    [Fact]
    public void Locking_moves_the_map_into_the_region_and_bounds_the_zoom()
    {
        var s = Load(lockMap: true);
        Assert.Equal(10f, s.View.Zoom);
        Assert.InRange(s.View.Position.X, 20.75f, 23.0f);
        Assert.InRange(s.View.Position.Y, 37.98f, 38.76f);
        Assert.Equal(new ZoomRange(10, 18, 1, 20), s.View.ZoomRange);
        // No frame is stepped after this call, so longitude 25 must be pulled back to 23 or less
        // within SetPosition itself.
        s.View.SetPosition(25, 40);
        Assert.InRange(s.View.Position.X, 20.75f, 23.0f);
    }

    [Fact]
    public void Without_location_the_gps_off_event_comes_once_and_the_visitor_marker_survives_clearing()
    {
        // The handler is attached before Load because Load already runs a frame in which the event
        // may come. Five more frames then show that it is not repeated.
        int gpsOff = 0;
        MapController.OnGpsOff += () => gpsOff++;
        var s = Load();
        app.Host.RunFrames(5);
        Assert.Equal(1, gpsOff);
        Assert.Equal(MapController.UserMarkerLabel, Assert.Single(s.View.Markers).Label);

        s.Controller.ShowPathLine(Trail.ToList(), "NR1", Color.Blue);
        s.Controller.AddUiMarker(21.8, 38.5, "Spring");
        s.Controller.ShowDotsOfLine(Trail.ToList(), "MN03");
        // The label "Spring" is missing here because UI markers live in a separate list,
        // UiMarkers. The dots follow the visitor marker in trail order.
        Assert.Equal(new[] { "Your Position", "MN03+0", "MN03+1", "MN03+2" }, s.View.Markers.Select(m => m.Label));
        Assert.Equal("MN03+2", s.View.Markers[3].CustomFields["title"]);

        s.Controller.ClearMap();
        Assert.Empty(s.View.DrawingElements);
        Assert.Empty(s.View.UiMarkers);
        Assert.Equal(MapController.UserMarkerLabel, Assert.Single(s.View.Markers).Label);
        // The marker must be the same object after clearing and not a new one with the same label,
        // or the controller would go on moving a marker that is no longer on the map.
        Assert.Same(s.View.Markers[0], s.Controller.markerUser);
    }

    /// <summary>
    /// The fiftieth is cut down to a whole number: 1080 / 50 = 21.6 gives 21, where rounding would
    /// give 22, and 720 / 50 = 14.4 gives 14.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(720, 14)]
    public void Tooltips_are_a_fiftieth_of_the_screen_width(int width, float size)
    {
        var s = Load(width: width, height: 600);
        var style = new TooltipStyle();
        s.Controller.OnPrepareTooltipStyle(style);
        Assert.Equal(size, style.FontSize);
    }

    [Fact]
    public void Distance_between_equal_points_is_zero()
    {
        var s = Load();
        Assert.Equal(0f, s.Controller.GetDistanceBetweenPoints(Trail[0], Trail[0]));
        // The result is in kilometres: a tenth of a degree of latitude is about 11.1 km.
        Assert.InRange(s.Controller.GetDistanceBetweenPoints(new(21.8f, 38.5f), new(21.8f, 38.6f)), 11.0f, 11.2f);
    }

    /// <summary>
    /// Stands for a tile server that is down: fetches report a missing tile and the probe answers
    /// false, both as completed tasks, so no network is touched.
    /// </summary>
    sealed class Unreachable : ITileSource
    {
        public string Description => "unreachable";
        public string Attribution => "";
        public int MinZoom => 1;
        public int MaxZoom => 18;
        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation) => Task.FromResult(TileFetchResult.Missing("down"));
        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(false);
        public void Dispose() { }
    }

    [Theory]
    [InlineData(false, false, true, false)] // the probe fails: the map leaves the visitor's hands
    [InlineData(false, true, true, true)]   // ... unless it may be used without a network
    [InlineData(true, false, false, true)]  // the offline map always answers, and control comes back
    public void The_connectivity_probe_decides_whether_the_visitor_may_move_the_map(bool offline, bool allowWithout, bool before, bool after)
    {
        ITileSource tiles = offline ? OfflineRegionSource.Load(ShippedMapPath()) : new Unreachable();
        var s = Load(allowWithoutInternet: allowWithout, tiles: tiles);
        // In the first and third rows this is the opposite of the expected value, so the test
        // passes only if the controller changes it. In the second row it must stay true.
        s.View.AllowUserControl = before;
        // The probe answers from a worker, later on a loaded machine: wait for the answer, then see that it holds.
        app.Host.RunUntil(() => s.View.AllowUserControl == after && ServerManager.Instance!.isInternetOn == offline);
        app.Host.RunFrames(30);
        Assert.Equal(after, s.View.AllowUserControl);
        Assert.Equal(offline, ServerManager.Instance!.isInternetOn);
    }

    /// <summary>
    /// Walks up from the test binaries until a folder holds the map file. If the root is passed
    /// without a match, dir is null and the path falls back to the working directory.
    /// </summary>
    static string ShippedMapPath()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "assets", "map", "region-sea.geojson"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "assets", "map", "region-sea.geojson");
    }

    /// <summary>
    /// The view is rounded up to tiles of 256: 1080 x 1920 needs 4.2 x 7.5 tiles and gets 5 x 8,
    /// which is 1280 x 2048, while 1024 x 768 is already 4 x 3 tiles and stays. In both rows the
    /// scene size is 2.25 times the view, and the distance is 0.9 of the screen height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1280, 2048, 2880, 4608, 1728f)]
    [InlineData(1024, 768, 1024, 768, 2304, 1728, 691.2f)]
    public void The_tile_view_follows_the_screen_in_whole_tiles(int sw, int sh, int w, int h, float sceneW, float sceneH, float distance)
    {
        Screen.SetSize(sw, sh);
        var adjust = new SceneObject("Map").AddComponent<AdjustMapSize>();
        app.Host.Step();
        Assert.Equal(new Vector2(w, h), adjust.tileViewSize);
        Assert.Equal(new Vector2(sceneW, sceneH), adjust.sceneSize);
        Assert.Equal(sh * 0.9f, adjust.cameraDistance);
        Assert.Equal(distance, adjust.cameraDistance, 0.001f);
        app.Host.Step();
        // A frame with an unchanged screen must not count as a resize; swapping width and height
        // afterwards must add exactly one.
        Assert.Equal(1, adjust.ResizeCount);
        Screen.SetSize(sh, sw);
        app.Host.Step();
        Assert.Equal(2, adjust.ResizeCount);
    }
}
