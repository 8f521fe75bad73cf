/*
 * Tests MapView inside a live headless scene: its tiles and textures, lines and markers, tooltips,
 * layers, and pointer and key input. A test typically starts a scene through MapScene, changes the
 * map or the static Input, and steps the host so that the change is taken up. It then reads the
 * map's own state or what RecordingDrawContext.Render recorded. Rendering does not advance a
 * frame, and several tests depend on that to see the map before its next update. MapScene.End
 * comes last, because the scene is shared static state.
 */
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Tiles;
using Map.View;
using Map.View.Layers;

namespace Map.Tests.View;

public sealed class MapViewTests
{
    [Fact]
    public void Loaded_tiles_cover_the_view_and_the_credit_is_drawn()
    {
        var (host, map) = MapScene.Start();
        MapScene.LoadTiles(host, map);

        var drawn = RecordingDrawContext.Render();

        var visible = map.Viewport.VisibleTiles(10);
        Assert.Equal(visible.Count, drawn.Textures.Count);
        // The full 256 × 256 source shows that the tiles are drawn from their own level, not cut
        // out of a parent.
        Assert.All(drawn.Textures, t => Assert.Equal(new RectF(0, 0, 256, 256), t.Source));
        Assert.Contains(drawn.Texts, t => t.Text == "© OpenStreetMap contributors");
        // No step lies between this and the next drawing, so the credit's wording has to follow
        // the language at drawing time.
        map.LabelLanguage = "el";
        Assert.Contains(RecordingDrawContext.Render().Texts, t => t.Text.StartsWith("© Συντελεστές"));
        MapScene.End();
    }

    [Fact]
    public void A_local_source_has_the_tiles_in_view_on_the_first_frame()
    {
        // LoadTiles is left out on purpose: the single step inside Start has to be enough for a
        // source that reads locally.
        var (_, map) = MapScene.Start();
        Assert.All(map.Viewport.VisibleTiles(10), t => Assert.Equal(TileState.Loaded, map.Tiles!.StateOf(t.Tile)));
        MapScene.End();
    }

    [Fact]
    public void A_map_that_forgot_its_tiles_holds_none_and_has_them_again_on_its_next_frame()
    {
        var (host, map) = MapScene.Start();
        var visible = map.Viewport.VisibleTiles(10);
        // Copied into a list now, so that the texture objects from before the forgetting can be
        // compared with those drawn afterwards.
        var before = RecordingDrawContext.Render().Textures.Select(t => t.Texture).ToList();

        map.ForgetLoadedTiles();
        // Checked before any step: the tiles are gone as soon as the call returns, not at the next
        // frame.
        Assert.All(visible, t => Assert.Equal(TileState.Absent, map.Tiles!.StateOf(t.Tile)));
        host.Step();

        Assert.All(visible, t => Assert.Equal(TileState.Loaded, map.Tiles!.StateOf(t.Tile)));
        var after = RecordingDrawContext.Render().Textures.Select(t => t.Texture).ToList();
        Assert.Equal(visible.Count, after.Count);
        // New textures: the old ones (and their device copies) are free to go.
        Assert.Empty(after.Intersect(before));
        MapScene.End();
    }

    [Fact]
    public void While_a_tile_loads_its_parent_stands_in_scaled()
    {
        var (host, map) = MapScene.Start();
        MapScene.LoadTiles(host, map);
        map.SetZoom(11);

        // Drawn before the next update has taken in any zoom-11 tile.
        var drawn = RecordingDrawContext.Render();

        // Assert.All passes on an empty list, so without this line a map that drew nothing at all
        // would pass.
        Assert.NotEmpty(drawn.Textures);
        Assert.All(drawn.Textures, t =>
        {
            // A quarter of the parent (128 texels), kept half a texel inside each edge against filter seams.
            Assert.Equal(127, t.Source.Width);
            Assert.StartsWith("tile 10/", t.Texture.Name);
        });
        MapScene.End();
    }

    [Fact]
    public void Panning_far_reuses_a_bounded_number_of_textures()
    {
        var (host, map) = MapScene.Start();
        map.SetZoom(14);
        for (int step = 0; step < 12; step++)
        {
            // At zoom 14 a tile spans 360 / 16384, about 0.022 degrees, so a move of 0.2 is about
            // nine tiles. The view is five tiles wide, so no view shares a tile with the one
            // before.
            map.SetPosition(21.0 + step * 0.2, 38.5);
            MapScene.LoadTiles(host, map);
            RecordingDrawContext.Render();
        }
        // Twelve jumps of about nine tiles each show far more different tiles than the cache holds.
        int capacity = map.TileTextureCapacity;
        // The lower bound proves that the cache was really filled, without which the upper bound
        // would say little. The upper one shows that textures are reused instead of created for
        // every new tile.
        Assert.InRange(map.TileTexturesCreated, capacity * 3 / 4, capacity + 1);
        MapScene.End();
    }

    [Fact]
    public void A_drawn_tile_keeps_its_pixels_in_its_texture_alone_and_is_loaded_again_once_its_texture_is_let_go()
    {
        var (host, map) = MapScene.Start();
        MapScene.LoadTiles(host, map);
        var home = map.Viewport.VisibleTiles(10);
        // The version is kept with the texture, because a refill would leave the same object in
        // place and show up in its version alone.
        var first = RecordingDrawContext.Render().Textures.Select(t => (t.Texture, t.Texture.Version)).ToList();

        // Drawn once: the tiles stay loaded, their pixels are the textures' alone, and the next frame refills nothing.
        Assert.All(home, v => Assert.Equal(TileState.Loaded, map.Tiles!.StateOf(v.Tile)));
        // Loaded with no image held is a normal state here: after the first drawing the scheduler
        // has let the pixels go and the texture has them. Code that needs the pixels cannot count
        // on TryGetImage for a loaded tile.
        Assert.All(home, v => Assert.Null(map.Tiles!.TryGetImage(v.Tile)));
        host.Step();
        Assert.Equal(first, RecordingDrawContext.Render().Textures.Select(t => (t.Texture, t.Texture.Version)).ToList());

        // Two views further on take more textures than are left: some of the first view's made room for it, though its
        // tiles were still known as loaded. Back there, those are loaded and drawn again rather than left as land.
        foreach (var longitude in new[] { 23.5, 25.5 })
        {
            // Two degrees are about 1456 pixels at zoom 10, more than the 1280 of the view, so
            // these views need tiles that the first one did not have.
            map.SetPosition(longitude, 38.5);
            MapScene.LoadTiles(host, map);
            RecordingDrawContext.Render();
        }
        // Some tile of the first view has to be Absent by now. If none were, the return below
        // would not test the loading at all.
        Assert.Contains(home, v => map.Tiles!.StateOf(v.Tile) == TileState.Absent);
        map.SetPosition(21.5, 38.5);
        MapScene.LoadTiles(host, map);
        var back = RecordingDrawContext.Render().Textures;
        // The names are compared in order and in full, so a tile missing on the return or replaced
        // by its parent fails here.
        Assert.Equal(home.Select(v => "tile " + v.Tile), back.Select(t => t.Texture.Name));
        MapScene.End();
    }

    [Fact]
    public void On_a_large_screen_every_tile_in_view_keeps_a_texture_and_its_pixels_of_its_own()
    {
        var (host, map) = MapScene.Start();
        Screen.SetSize(5120, 2880);
        // Just past a half level the tiles are scaled down the most: about five hundred of them in this view,
        // more than either cache holds by default.
        map.SetZoom(10.51f);
        // Zoom 10.51 uses level 11, scaled by 2^-0.49 or about 0.71, so a tile is some 182 pixels
        // wide. That makes about 29 columns by 17 rows on this screen.
        host.Step();
        MapScene.LoadTiles(host, map);

        var first = RecordingDrawContext.Render().Textures.Select(t => (t.Texture, t.Texture.Version)).ToList();
        host.Step();
        var second = RecordingDrawContext.Render().Textures.Select(t => (t.Texture, t.Texture.Version)).ToList();

        var visible = map.Viewport.VisibleTiles(11);
        Assert.True(visible.Count > 384);
        Assert.Equal(visible.Select(v => "tile " + v.Tile), first.Select(t => t.Texture.Name));
        // As many textures as tiles: had one been reused for a second tile within the frame, the
        // first tile would show the wrong picture and this count would be lower.
        Assert.Equal(visible.Select(v => v.Tile).Distinct().Count(), first.Select(t => t.Texture).Distinct().Count());
        // Nothing was refilled or fetched again for the second frame.
        Assert.Equal(first, second);
        Assert.All(visible, v => Assert.Equal(TileState.Loaded, map.Tiles!.StateOf(v.Tile)));
        MapScene.End();
    }

    [Fact]
    public void Far_below_the_lowest_level_of_a_tile_file_the_map_shows_land_and_asks_for_nothing()
    {
        using var folder = Fixtures.NewFolder();
        var path = folder.File("region.mbtiles");
        // The file offers levels 8 to 12 only, so zoom 1 lies seven levels below the lowest one.
        Tiles.MbTilesSourceTests.WriteMbTiles(path, new Dictionary<string, string> { ["minzoom"] = "8", ["maxzoom"] = "12" });
        var (host, map) = MapScene.Start(withTiles: false);
        map.SetTileSource(MbTilesSource.Open(path));

        // Level 8 tiles seen at zoom 1 would be two pixels wide: over a hundred thousand in this view.
        map.SetZoom(1);
        host.Step();
        // Both counts are zero after a full step, so the map did not even queue the tiles, which
        // would cost time and memory although nothing is drawn from them.
        Assert.Equal(0, map.Tiles!.QueuedCount + map.Tiles.LoadingCount);
        var drawn = RecordingDrawContext.Render();
        Assert.Empty(drawn.Textures);
        Assert.Contains(drawn.Fills, f => f.Color == MapStyle.Land && f.Rect == new RectF(0, 0, 1280, 800));

        // Half a level below, the lowest level is used, scaled down.
        map.SetZoom(7.6f);
        // Zoom 7.6 rounds to level 8, the file's lowest, with its tiles drawn at about three
        // quarters of their size.
        host.Step();
        var tile = map.Viewport.VisibleTiles(8)[0].Tile;
        // Any state but Absent will do: the point is that the tile was asked for, and it may still
        // be loading.
        Assert.NotEqual(TileState.Absent, map.Tiles.StateOf(tile));
        MapScene.End();
    }

    [Fact]
    public void Lines_and_markers_are_drawn_where_their_positions_are()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        var line = new DrawnLine(new[] { new Vector2(21.4f, 38.4f), new Vector2(21.6f, 38.6f) }, Color.Red, 5);
        line.CustomFields["path_id"] = "MN03";
        map.AddDrawingElement(line);
        // The size, 24 × 32, matters below, and the pin is later found by its reference among the
        // drawn textures.
        var pin = new Texture2D(24, 32, null, "pin");
        var marker = map.AddMarker(new Vector2(21.5f, 38.5f), pin, "Your Position");
        var dot = map.AddMarker(new Vector2(21.45f, 38.45f), null, "MN03+0");
        dot.Init(0, 0);

        var drawn = RecordingDrawContext.Render();

        var (points, width, colour) = Assert.Single(drawn.Lines);
        Assert.Equal(5, width);
        Assert.Equal(Color.Red, colour);
        // Built from floats, as the line's points are, so that both sides carry the same rounding
        // before they are compared to a hundredth of a pixel.
        var expected = map.Viewport.ToScreen(new GeoPoint(21.4f, 38.4f));
        Assert.Equal(expected.X, points[0].X, 2);
        Assert.Equal(expected.Y, points[0].Y, 2);
        // The picture stands on its position at its own size; the dot without a picture is centred.
        var (_, _, rect) = Assert.Single(drawn.Textures, t => t.Texture == pin);
        // The marker is at the centre of the view, which is pixel (640, 400). Its rectangle starts
        // at (628, 368), so the middle of its lower edge touches the place.
        Assert.Equal(new RectF(640 - 12, 400 - 32, 24, 32), rect);
        // A marker without a picture still has a size, 8 × 8, even after Init was given zeros.
        Assert.Equal(new Vector2(8, 8), dot.Size);
        Assert.Equal("MN03", line.CustomFields["path_id"]);
        Assert.Contains(drawn.Fills, f => f.Color == MapStyle.Land);

        map.RemoveAllMarkers();
        map.RemoveAllDrawingElements();
        Assert.Empty(map.Markers);
        Assert.Empty(map.DrawingElements);
        MapScene.End();
    }

    [Fact]
    public void Ui_markers_are_objects_standing_on_their_position_with_a_button()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        var a = map.AddUiMarker(21.45, 38.45, "Old bridge");
        var b = map.AddUiMarker(21.55, 38.52, "Chapel");
        var taps = 0;
        a.GetComponent<Button>()!.AddTapHandler(() => taps++);
        // The marker's object is placed during a step, so its position can be read only after this
        // one.
        host.Step();

        var expected = map.Viewport.ToScreen(new GeoPoint(21.45f, 38.45f));
        Assert.Equal(expected.X, a.Rect.Position.X, 1);
        Assert.Equal(expected.Y, a.Rect.Position.Y, 1);
        Assert.Equal(new[] { new Vector2(21.45f, 38.45f), new Vector2(21.55f, 38.52f) }, map.GetUiMarkerPositions());

        // A tap on the marker's picture reaches its button, not the map.
        var centre = a.Rect.ScreenBounds.Center;
        // The pointer moves, presses and releases in separate frames. Input is read once per
        // frame, so a press and release within one step could go unseen.
        Input.SetPointer(centre);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
        Assert.Equal(1, taps);

        // Moving the map alone does not move the marker's object. The next step places it again,
        // and it must land where the viewport now puts its coordinates.
        map.SetPosition(21.6, 38.6);
        host.Step();
        Assert.Equal(map.Viewport.ToScreen(new GeoPoint(21.45f, 38.45f)).X, a.Rect.Position.X, 1);

        map.RemoveAllUiMarkers();
        // The objects are checked after another step, so that their removal has been carried
        // through by then.
        host.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Empty(map.GetUiMarkerPositions());
        MapScene.End();
    }

    [Fact]
    public void The_tooltip_of_the_marker_under_the_pointer_is_drawn_in_the_style_listeners_set()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        map.AddMarker(new Vector2(21.5f, 38.5f), new Texture2D(24, 32, null, "pin"), "Your Position");
        MapTooltip.OnPrepareTooltipStyle += style => style.FontSize = Screen.Width / 50;

        // This point is far from the pin, which covers 628 to 652 across and 368 to 400 down. It
        // shows that the title is not simply drawn all the time.
        Input.SetPointer(new Vector2(300, 300));
        host.Step();
        Assert.DoesNotContain(RecordingDrawContext.Render().Texts, t => t.Text == "Your Position");

        // Ten pixels above the pin's foot, and so inside its picture.
        Input.SetPointer(new Vector2(640, 390));
        host.Step();
        var tip = Assert.Single(RecordingDrawContext.Render().Texts, t => t.Text == "Your Position");
        // Screen.Width / 50 is a whole-number division: 1280 / 50 gives 25. The size can only come
        // from the listener's style.
        Assert.Equal(25, tip.Size);
        // The text starts above 368, the pin's upper edge, so it does not cover the picture.
        Assert.True(tip.Position.Y < 400 - 32);
        MapScene.End();
    }

    [Fact]
    public void A_hovered_ui_marker_shows_its_title_above_a_neighbour_drawn_later()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        var under = map.AddUiMarker(21.5, 38.5, "Under").GetComponent<UiMarker>()!;
        // 0.01 degrees at zoom 10 are about 7 pixels to the right and 9 down. The two 40-pixel
        // pins overlap, with the later one on top and a narrow strip of the first left free at its
        // left and upper edges.
        var over = map.AddUiMarker(21.51, 38.49, "Over").GetComponent<UiMarker>()!;
        var pin = new Texture2D(40, 40, null, "pin");
        under.Texture = over.Texture = pin;
        host.Step();
        // The pointer on the part of the first pin that its later neighbour leaves free.
        var bounds = under.Rect.ScreenBounds;
        // Three pixels in from the corner lies within that free strip, so the pointer meets the
        // first pin and not its neighbour.
        Input.SetPointer(new Vector2(bounds.X + 3, bounds.Y + 3));
        host.Step();
        // If the neighbour were hovered, its title would be drawn instead and the order check
        // below would prove nothing.
        Assert.Same(under.SceneObject, PointerSystem.Hovered);

        var context = new OrderRecordingContext();
        UiRenderer.DrawAll(context);
        int title = context.Order.IndexOf("text:Under");
        Assert.True(title >= 0, "the title was not drawn");
        // Later calls paint over earlier ones, so the title must come after the last pin,
        // whichever marker that belongs to.
        Assert.True(title > context.Order.LastIndexOf("texture:pin"), "a later pin covers the title");
        MapScene.End();
    }

    /// <summary>
    /// Puts texts and textures into one list in the order of their calls. RecordingDrawContext
    /// keeps them apart and cannot tell which came first.
    /// </summary>
    sealed class OrderRecordingContext : IDrawContext
    {
        public List<string> Order { get; } = new();
        public IFontMetrics Fonts => HeadlessFontMetrics.Instance;
        public void FillRect(RectF rect, Color color, float rotation = 0, Vector2 pivot = default) { }
        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, Vector2 pivot = default) => Order.Add("texture:" + texture.Name);
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color) { }
        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0, Vector2 pivot = default) => Order.Add("text:" + text);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Fact]
    public void The_user_drags_and_wheels_unless_control_is_taken_away()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        var changes = 0;
        map.PositionChanged += () => changes++;
        // The place on the ground under the start of the drag. A correct drag carries it along
        // with the pointer, so it must end at (700, 450).
        var place = map.Viewport.ToGeo(new Vector2(600, 400));

        Drag(host, new Vector2(600, 400), new Vector2(700, 450));
        var now = map.Viewport.ToScreen(place);
        Assert.Equal(700, now.X, 1);
        Assert.Equal(450, now.Y, 1);
        Assert.True(changes > 0);

        Input.AddWheel(2);
        // The wheel glides, so a second of frames passes before the zoom is read. Two steps make
        // one level, from 10 to 11.
        host.RunFor(1f);
        Assert.Equal(11, map.Zoom, 3);

        map.AllowUserControl = false;
        // A tuple of values taken before the drag, so the comparison below is with the old state
        // and not with the map itself.
        var before = (map.Position, map.Zoom);
        Drag(host, new Vector2(600, 400), new Vector2(200, 100));
        Input.AddWheel(-3);
        host.RunFor(1f);
        Assert.Equal(before, (map.Position, map.Zoom));

        // Code still moves it.
        map.SetZoom(12);
        // Read without a step in between: a zoom set by code applies at once and does not glide,
        // and it ignores AllowUserControl.
        Assert.Equal(12, map.Zoom);
        MapScene.End();
    }

    [Fact]
    public void The_connectivity_probe_answers_once_in_a_later_frame()
    {
        var (host, map) = MapScene.Start();
        var answers = new List<bool>();
        map.CheckServerConnection(answers.Add);
        // The answer must not arrive inside the call, so a caller can finish its own setup before
        // the callback runs.
        Assert.Empty(answers);
        Assert.True(host.RunUntil(() => answers.Count > 0));
        // Five further frames give a second, unwanted answer the chance to arrive before the list
        // is compared.
        host.RunFrames(5);
        Assert.Equal(new[] { true }, answers);

        using var folder = Fixtures.NewFolder();
        // The doubled braces leave {z}, {x} and {y} in the text for the template. Nothing listens
        // on the port, so the probe has to answer false, and it must still answer.
        map.SetTileSource(new XyzTileSource(TileUrlTemplate.TryParse($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/{{z}}/{{x}}/{{y}}.png", out _)!,
            new XyzTileSourceOptions { CacheRoot = folder.FullPath }));
        map.CheckServerConnection(answers.Add);
        Assert.True(host.RunUntil(() => answers.Count > 1));
        Assert.Equal(new[] { true, false }, answers);
        MapScene.End();
    }

    [Fact]
    public void Centre_and_zoom_fit_the_map_view_and_code_zoom_may_pass_the_user_range()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        map.ZoomRange = new ZoomRange(10, 18, 1, 20);
        // The arguments are the lower latitude and longitude, then the upper ones. Position is a
        // vector with the longitude first, so the order is turned round in the check below.
        map.PositionRange = new PositionRange(37.98, 20.75, 38.76, 23.0);
        var points = new[] { new Vector2(21.80f, 38.50f), new Vector2(21.85f, 38.55f) };

        var (centre, zoom) = map.GetCenterPointAndZoom(points);

        Assert.Equal(MapFit.CenterAndZoom(points, 1280, 800), (centre, zoom));
        map.SetPosition(centre.X, centre.Y);
        // Set by code and read back unchanged, since the map must take the fitted zoom less one
        // level without bringing it into the user's range.
        map.SetZoom(zoom - 1);
        Assert.Equal(zoom - 1, map.Zoom);
        map.SetPosition(0, 0);
        // (0, 0) lies south and west of the allowed area, so the position is held at its
        // south-western corner.
        Assert.Equal(new Vector2(20.75f, 37.98f), map.Position);

        // A map given a new place on the screen in this frame fits to that place, not to the size it was last drawn at.
        var wide = new[] { new Vector2(21.80f, 38.50f), new Vector2(22.30f, 38.52f) };
        // Guards the check that follows: if both widths gave the same zoom, a map that used its
        // old size could pass unnoticed.
        Assert.NotEqual(MapFit.CenterAndZoom(wide, 640, 800).Zoom, MapFit.CenterAndZoom(wide, 1280, 800).Zoom);
        // Moving the left anchor to the middle halves the map to 640 × 800. No step follows, so
        // the fit must work out the new rectangle by itself.
        map.Rect.AnchorMin = new Vector2(0.5f, 0);
        Assert.Equal(MapFit.CenterAndZoom(wide, 640, 800), map.GetCenterPointAndZoom(wide));
        MapScene.End();
    }

    /// <summary>
    /// Plays a drag frame by frame. The pointer first arrives with the button up, so the press
    /// falls on the starting point. Six moves follow, the last with a factor of 6 / 6 and so
    /// exactly at the end, and the release has a frame of its own.
    /// </summary>
    static void Drag(EngineHost host, Vector2 from, Vector2 to)
    {
        Input.SetPointer(from);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / 6f));
            host.Step();
        }
        Input.SetButton(PointerButton.Left, false);
        host.Step();
    }

    [Fact]
    public void Plus_and_the_arrows_move_the_map_only_while_nothing_covers_it()
    {
        var (host, map) = MapScene.Start(withTiles: false);
        // The scene is ended in the finally block, so a failed assertion does not leave the cover
        // and the map behind for the next test.
        try
        {
            // Down for one frame and up in the next: a single press, too short for the steady
            // movement of a held arrow key.
            void Press(Key key)
            {
                Input.SetKey(key, true);
                host.Step();
                Input.SetKey(key, false);
                host.Step();
            }
            Press(Key.Plus);
            // The plus key starts a glide, and a second of frames takes it to its target, one
            // level up.
            host.RunFor(1);
            Assert.Equal(11, map.Zoom);
            double longitude = map.Viewport.Longitude;
            Press(Key.Right);
            Assert.True(map.Viewport.Longitude > longitude);
            longitude = map.Viewport.Longitude;

            // A screen over the map takes the keys' effect away with the pointer's.
            var cover = new SceneObject("Cover", map.SceneObject.Parent);
            cover.Rect.Stretch();
            cover.AddComponent(new Image { Sprite = Sprite.White });
            // The cover, a later child of the same parent and stretched over the map, needs a
            // frame to be taken into account before the keys are tried.
            host.Step();
            Press(Key.Minus);
            Press(Key.Left);
            host.RunFor(1);
            Assert.Equal(11, map.Zoom);
            // Exact equality is meant: the longitude must not have been touched, not merely come
            // back close to its old value.
            Assert.Equal(longitude, map.Viewport.Longitude);
        }
        finally { MapScene.End(); }
    }

    /// <summary>A layer that notes, when it is drawn, what the layers below it had drawn by then.</summary>
    sealed class ProbeLayer(MapView map) : MapLayer(map)
    {
        public int Updates;
        /// <summary>
        /// Null until the layer is drawn, so a layer that was left out cannot be mistaken for one
        /// that saw nothing below it.
        /// </summary>
        public (int Textures, int Texts)? SeenWhenDrawn;
        public override void Update(RectF bounds) => Updates++;
        public override void Draw(IDrawContext context, RectF area, float scale)
        {
            // The cast ties this layer to RecordingDrawContext.Render; drawn with another context
            // it would throw. Counts are stored and not the lists, because the lists go on growing
            // once this layer is done.
            var recorded = (RecordingDrawContext)context;
            SeenWhenDrawn = (recorded.Textures.Count, recorded.Texts.Count);
        }
    }

    [Fact]
    public void A_layer_added_under_the_credit_is_updated_and_drawn_above_the_markers_and_below_the_credit()
    {
        var (host, map) = MapScene.Start();
        MapScene.LoadTiles(host, map);
        map.AddMarker(new Vector2(21.5f, 38.5f), new Texture2D(24, 32, null, "pin"), "");
        var probe = new ProbeLayer(map);
        // The second argument is the layer that the new one goes below. Single also makes sure
        // that there is exactly one credit layer to put it under.
        map.AddLayer(probe, map.Layers.OfType<CreditLayer>().Single());
        host.Step();

        var drawn = RecordingDrawContext.Render();

        // One step gives one update. The drawing in between adds none, so a layer can count on
        // Update once per frame.
        Assert.Equal(1, probe.Updates);
        Assert.Same(probe, map.Layers[^2]);
        // The tiles and the marker were drawn before it, the credit's text after (the scale bar's before).
        Assert.Equal((drawn.Textures.Count, drawn.Texts.FindIndex(t => t.Text == "© OpenStreetMap contributors")), probe.SeenWhenDrawn);
        Assert.Contains(drawn.Texts, t => t.Text == "© OpenStreetMap contributors");
        MapScene.End();
    }

    /// <summary>Notes the map's view size at its own first update.</summary>
    sealed class SizeAtFirstUpdate : Component
    {
        public MapView? Map;
        public Vector2? Seen;
        /// <summary>
        /// The first value is kept by ??=, so a size that came right only in a later frame would
        /// not hide a wrong one at the start.
        /// </summary>
        protected override void OnUpdate() => Seen ??= new Vector2(Map!.Viewport.Width, Map.Viewport.Height);
    }

    [Fact]
    public void The_view_knows_its_size_before_the_first_updates_of_the_frame()
    {
        // The scene is built by hand here, as MapScene.Start already steps a frame and the watcher
        // has to be there before the first one.
        var host = EngineHost.CreateHeadless();
        Screen.SetSize(1280, 800);
        var watcher = new SizeAtFirstUpdate();
        SceneManager.LoadBuilt("map test", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            // On the canvas, so it updates before the map: a scene that fits the map to a trail at once.
            canvas.AddComponent(watcher);
            var obj = new SceneObject("Map", canvas);
            obj.Rect.Stretch();
            // The map is handed to the watcher while the scene is being built, before any update
            // can read it.
            watcher.Map = obj.AddComponent(new MapView());
        });
        host.Step();
        Assert.Equal(new Vector2(1280, 800), watcher.Seen);
        MapScene.End();
    }
}
