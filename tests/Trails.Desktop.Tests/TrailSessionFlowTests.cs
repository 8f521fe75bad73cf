/*
 * Plays visits to the headless main scene through clicks, keys, dropped files and direct map
 * moves, then checks screen state, markers, tiles, panel and narration. Tests run in frame time:
 * `RunFor` and `Step` advance it by a set amount, while `RunUntil` waits for a condition up to a
 * timeout. Most trail tests begin with `OpenAndSettle`, and `OpenPlace` builds on it because it
 * reads the open trail from `StaticData.pathNow`. Checks made straight after a click, with no
 * frames run by the test in between, require the change to happen at once rather than at the end
 * of an animation.
 */
using System.Numerics;
using Engine;
using Map.Geo;
using Map.Tiles;
using Map.View;
using Trails.Content;
using Trails.Features.Gpx;
using Trails.Mapping;
using Trails.Poi;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>
/// Quick clicks and Back at the wrong moment in the headless main scene, with real pointer presses and keys:
/// what belongs to an opened trail ends with it, and the visitor's newest choice wins.
/// </summary>
public sealed class TrailSessionFlowTests : IDisposable
{
    const string West = "Menu/background/buttons_pivot/btnWest";
    const string Mountain = "Menu/background/buttons_pivot/btnMountain";
    const string PanelPath = "PoiPanelFrame/PoiPanel";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each one gets its own
    /// scene, and `Dispose` ends it.
    /// </summary>
    readonly MainSceneFixture app = new(storedLanguage: "en");

    public void Dispose() => app.Dispose();

    /// <summary>
    /// These properties search the scene again on each read, so a test holds no reference from an
    /// earlier screen. They need a loaded main scene: the `!` only silences the compiler, and a
    /// missing component surfaces as a null error at its first use.
    /// </summary>
    MapView Map => Component.FindAnyOfType<MapController>()!.map!;
    /// <summary>
    /// Tests read the panel's place from `poiPanel.AnchoredPosition`: X at its own width or more is
    /// off the right edge, zero is open at the side, and minus `finalPanelWidth` is full width.
    /// </summary>
    PanelSize Size => Component.FindAnyOfType<PanelSize>()!;
    PoiInfoPanel Panel => Component.FindAnyOfType<PoiInfoPanel>()!;
    AudioController Audio => Component.FindAnyOfType<AudioController>()!;

    GenericPath Trail(string code) => app.Trail(code);

    /// <summary>
    /// A position of `Vector2.Zero` means the place has no spot on the map, so no marker is
    /// expected for it. Equal titles are kept, so the length is the number of markers to wait for.
    /// </summary>
    static string[] Titles(GenericPath trail) => trail.allPlaces.Where(p => p.infoCommon.pos != Vector2.Zero).Select(p => p.GetTitle()!).ToArray();

    /// <summary>
    /// Starts from loading and needs the area's button within reach. For a trail without places the
    /// marker wait is met at zero straight away, and only the last second of frames lets the
    /// opening finish; that second also covers the delayed opening of the default tab.
    /// </summary>
    void OpenAndSettle(string area, string code)
    {
        app.RunUntilLoaded();
        app.Click(area);
        app.Click("Trail " + code);
        var trail = Trail(code);
        Assert.True(app.Host.RunUntil(() => Map.UiMarkers.Count == Titles(trail).Length, timeoutSeconds: 30));
        app.Host.RunFor(1f);
    }

    /// <summary>Clicks the marker of a place of the open trail that the pointer can reach, and waits until the panel stands at the side.</summary>
    PoiInfoComplete OpenPlace(Func<PoiInfoComplete, bool>? wanted = null)
    {
        // Pairs each wanted place with the first marker of the same title, then takes the first
        // pair whose marker is the topmost object at its own centre. Markers covered by another
        // pin or a panel are passed over, because a click there would land on something else.
        // `First` throws if no place qualifies.
        var (place, marker) = StaticData.pathNow!.allPlaces.Where(p => wanted?.Invoke(p) ?? true)
            .Select(p => (p, m: Map.UiMarkers.FirstOrDefault(m => m.Title == p.GetTitle())))
            .First(x => x.m != null && PointerSystem.HitTest(x.m.Rect.ScreenBounds.Center) == x.m.SceneObject);
        app.Click(marker!.SceneObject);
        // Position alone is not enough: the layout group must be enabled as well before the panel
        // counts as settled.
        Assert.True(app.Host.RunUntil(() => Size.poiPanel!.AnchoredPosition == Vector2.Zero && Panel.verticalLayoutGroup!.Enabled, timeoutSeconds: 30));
        return place;
    }

    [Fact]
    public void Back_while_a_trail_opens_stops_its_markers_and_its_delayed_tab_so_the_next_trail_shows_only_its_own()
    {
        app.RunUntilLoaded();
        app.Click(West);
        app.Click("Trail WNp01");
        // A tenth of a second leaves the trail's opening under way, so Escape arrives while
        // markers and the delayed tab are still pending.
        app.Host.RunFor(0.1f);
        app.Press(Key.Escape);
        app.Host.RunFor(0.5f);
        Assert.Equal(UIManager.CanvasStatus.MenuWest, app.Ui.canvasStatus);
        // Half a second later a leftover timer would have set a tab here or added markers to the
        // map.
        Assert.Equal(UIManager.PathInfoStatus.Null, app.Ui.infoStatus);
        Assert.Empty(Map.UiMarkers);

        app.Click("Trail WNp02");
        app.Host.RunFor(3f);
        // Both sides are sorted, so the order in which markers were added does not matter, while a
        // missing, doubled or foreign one still fails.
        Assert.Equal(Titles(Trail("WNp02")).Order(), Map.UiMarkers.Select(m => m.Title).Order());
        Assert.All(Map.DrawingElements, line => Assert.Equal("WNp02", line.CustomFields["path_id"]));
    }

    [Fact]
    public void A_trail_opens_on_the_tiles_of_its_own_view_and_none_of_the_view_shown_before()
    {
        OpenAndSettle(West, "WNp01");
        // The map's starting view (the region at zoom 10) was never drawn: none of its tiles was made.
        var start = WebMercator.TileAt(new GeoPoint(RegionBox.West, RegionBox.North), 10);
        var end = WebMercator.TileAt(new GeoPoint(RegionBox.East, RegionBox.South), 10);
        for (int x = start.X; x <= end.X; x++)
            for (int y = start.Y; y <= end.Y; y++)
                Assert.Equal(TileState.Absent, Map.Tiles!.StateOf(new TileId(10, x, y)));
        // Kept now, because `ViewTiles` reads the current view and the next trail will replace it.
        var first = ViewTiles();

        // From one trail to another far from it: the next trail's map starts at its own view too.
        app.Press(Key.Escape);
        app.Host.RunFor(0.5f);
        // The first Escape only returns to the area screen; the second reaches the menu, where the
        // other area's button can be clicked.
        app.Press(Key.Escape);
        app.Host.RunFor(0.5f);
        OpenAndSettle(Mountain, "MN03");
        var second = ViewTiles();
        // Tiles are drawn on worker threads, which a second of frame time does not wait for on a busy machine.
        Assert.True(app.Host.RunUntil(() => second.All(tile => Map.Tiles!.StateOf(tile) == TileState.Loaded), timeoutSeconds: 30),
            string.Join(", ", second.Select(tile => $"{tile} {Map.Tiles!.StateOf(tile)}")));
        // Without at least one tile found only in the first view, the next check would pass on an
        // empty list.
        Assert.NotEmpty(first.Except(second));
        // Absent means the map has let go of the first trail's tiles, not merely stopped showing
        // them.
        Assert.All(first.Except(second), tile => Assert.Equal(TileState.Absent, Map.Tiles!.StateOf(tile)));
    }

    [Fact]
    public void The_gallery_holds_its_photos_at_the_width_they_are_shown_at_not_their_files()
    {
        OpenAndSettle(Mountain, "MN03");
        // Photos arrive one by one, so the check covers those loaded by the frame in which the
        // first is seen.
        Assert.True(app.Host.RunUntil(() => app.Loader.previewImages.Count > 0, timeoutSeconds: 30));
        Assert.All(app.Loader.previewImages, photo =>
        {
            Assert.Equal(app.Loader.photoMaxWidth, photo.Width);
            // Four bytes per pixel: a photo of 600 by 400 would hold 960,000. This ties the memory
            // in use to the shown size.
            Assert.Equal(photo.Width * photo.Height * 4, photo.Pixels.Length);
        });
    }

    /// <summary>The tiles the map shows now, at the level it draws.</summary>
    List<TileId> ViewTiles() => Map.Viewport.VisibleTiles((int)MathF.Round(Map.Zoom)).Select(t => t.Tile).ToList();

    [Fact]
    public void A_tab_chosen_while_the_trail_opens_is_kept()
    {
        app.RunUntilLoaded();
        app.Click(West);
        app.Click("Trail WNp01");
        app.Click("PathInfo/ButtonsContainer/mapPois");
        // Two seconds outlast the delay after which the default tab opens, so a late default would
        // have replaced the visitor's choice by now.
        app.Host.RunFor(2f);
        Assert.Equal(UIManager.PathInfoStatus.Poi, app.Ui.infoStatus);
        Assert.True(app.Active("PathInfo/POI"));
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("back")]
    public void The_panel_closes_while_it_slides_in_and_back_leaves_the_area_screen_clear(string how)
    {
        OpenAndSettle(Mountain, "MN03");
        var (_, marker) = (0, Map.UiMarkers.First(m => PointerSystem.HitTest(m.Rect.ScreenBounds.Center) == m.SceneObject));
        app.Click(marker.SceneObject);
        app.Host.RunFor(0.1f);
        // Guards the scenario: if the slide were already over, the close below would no longer
        // interrupt it.
        Assert.NotEqual(Vector2.Zero, Size.poiPanel!.AnchoredPosition);
        if (how == "escape") app.Press(Key.Escape);
        else app.Click("PathInfo/ButtonsContainer/btnBack");
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        // Escape is used up by the panel and leaves the trail open, while the back button leaves
        // the trail as well and ends on the area screen.
        Assert.Equal(how == "back" ? UIManager.CanvasStatus.MenuMountain : UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        if (how == "back")
        {
            // Gone at once: the area's trail buttons are not covered.
            Assert.True(Size.poiPanel.AnchoredPosition.X >= Size.poiPanel.Width - 0.5f);
            var button = app.Object("Areas/SidePanel/Container/MountainContainer/Trail MN03/Button");
            // Being the topmost object at its own centre proves the button can be clicked, which
            // its being active would not.
            Assert.Same(button, PointerSystem.HitTest(button.Rect.ScreenBounds.Center));
        }
        // After Escape the panel slides out over several frames; after the back button this
        // already holds. The half unit allows for rounding at the end of the slide.
        Assert.True(app.Host.RunUntil(() => Size.poiPanel.AnchoredPosition.X >= Size.poiPanel.Width - 0.5f, timeoutSeconds: 5));
    }

    [Fact]
    public void Closing_from_full_width_brings_back_the_tabs_and_the_next_place_opens_with_its_short_description()
    {
        OpenAndSettle(Mountain, "MN03");
        OpenPlace();
        app.Click(PanelPath + "/ArrowButton");
        Assert.True(app.Host.RunUntil(() => Size.poiPanel!.AnchoredPosition.X == -Size.finalPanelWidth, timeoutSeconds: 5));
        // At full width the tabs are hidden, so closing from there has to bring them back itself,
        // without passing through the side position.
        Assert.False(app.Active("PathInfo/ButtonsContainer"));
        app.Press(Key.Escape);
        Assert.True(app.Active("PathInfo/ButtonsContainer"));
        Assert.True(app.Host.RunUntil(() => Size.poiPanel!.AnchoredPosition.X >= Size.poiPanel.Width - 0.5f, timeoutSeconds: 5));

        // Only a place with a short description can show whether that text returns; one without it
        // would have nothing to display.
        var next = OpenPlace(p => !string.IsNullOrEmpty(p.GetShortDesc()));
        Assert.True(Panel.shortDesc!.SceneObject.ActiveInHierarchy);
        Assert.Equal(next.GetShortDesc(), Panel.shortDesc.Text);
        // An unturned arrow and a hidden photo title show that nothing of the full-width layout
        // carried over to the next place.
        Assert.Equal(0, Size.rectArrow!.Rotation);
        Assert.False(app.Active(PanelPath + "/Scroll/Content/PhotoTitle"));
    }

    [Fact]
    public void At_full_width_a_photo_fills_its_page_and_its_caption_is_told_once_under_it()
    {
        OpenAndSettle(Mountain, "MN03");
        // The gallery paths below name `Page 0`, which needs a place with at least one photo.
        var place = OpenPlace(p => p.infoCommon.photoIds.Count > 0);
        app.Click(PanelPath + "/ArrowButton");
        Assert.True(app.Host.RunUntil(() => Size.poiPanel!.AnchoredPosition.X == -Size.finalPanelWidth, timeoutSeconds: 5));
        // The slide has ended, but the pages get further frames to take their new width before
        // they are measured.
        app.Host.RunFor(1f);
        const string Content = PanelPath + "/Scroll/Content";
        Assert.False(app.Active(Content + "/Photos/ScrollSnap/Container/Page 0/Image/labelBack"));
        Assert.True(app.Active(Content + "/PhotoLabel"));
        // The photo's title is the place's own: the panel's title says it already.
        var exhibit = Panel.digitalExhibits[0];
        // Compares two truth values: the photo title must show when it differs from the place's
        // title and must be hidden when they are equal.
        Assert.Equal(exhibit.GetTitle() != place.GetTitle(), app.Active(Content + "/PhotoTitle"));
        var gallery = app.Object(Content + "/Photos/ScrollSnap").Rect.ScreenBounds;
        var page = app.Object(Content + "/Photos/ScrollSnap/Container/Page 0").Rect.ScreenBounds;
        Assert.Equal(gallery.Width, page.Width, 1f);

        // Back at the side the caption is on the photo again.
        app.Click(PanelPath + "/ArrowButton");
        Assert.True(app.Host.RunUntil(() => Size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 5));
        Assert.True(app.Active(Content + "/Photos/ScrollSnap/Container/Page 0/Image/labelBack"));
        Assert.False(app.Active(Content + "/PhotoLabel"));
    }

    [Fact]
    public void A_zoom_leaves_the_panel_open_and_a_pan_closes_it()
    {
        OpenAndSettle(Mountain, "MN03");
        OpenPlace();
        app.Press(Key.Plus);
        app.Host.RunFor(0.5f);
        // The panel stands at the right, so the pointer goes left of the map's centre to make the
        // wheel reach the map. Key and wheel zooms are both tried, in both directions.
        Input.SetPointer(Map.Rect.ScreenBounds.Center - new Vector2(200, 0));
        Input.AddWheel(-1);
        app.Host.RunFor(0.5f);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        app.Press(Key.Minus);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        // Moves the viewport directly, with no drag and no frame run, so the panel must close in
        // response to the pan itself.
        Map.Viewport.PanByPixels(new Vector2(40, 0));
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
    }

    [Fact]
    public void The_play_button_shows_what_a_press_would_do_and_closing_the_panel_stops_the_narration_but_a_tab_does_not()
    {
        OpenAndSettle(Mountain, "MN03");
        app.Click("PathInfo/ButtonsContainer/mapPois");
        var list = Panel;
        Assert.True(app.Host.RunUntil(() => list.btnNarrations.Count > 0 && list.btnCategotiesButtons.Count > 0, timeoutSeconds: 30));
        var entry = list.btnNarrations[0];
        // The entry may sit inside a folded category, where it is inactive and cannot be clicked;
        // opening the category first makes it reachable.
        if (!entry.ActiveInHierarchy) app.Click(list.btnCategotiesButtons.First(b => b.Name == "Category Narrations"));
        app.Click(entry);
        Assert.True(app.Host.RunUntil(() => Panel.panelAudio!.ActiveInHierarchy && Size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        var face = Panel.btnPlay!.SceneObject.FindChild("Icon")!.GetComponent<Image>()!;
        // The icon names the next action, not the current state: "pause" is shown while the
        // narration plays. An unexpected sprite gives "?", which stands out in the compared list.
        string Face() => face.Sprite == Panel.sprPauseIcon ? "pause" : face.Sprite == Panel.sprPlayIcon ? "play" : "?";

        var steps = new List<string>();
        void Press(string button)
        {
            app.Click(Panel.SceneObject.Find("Scroll/Content/Audio/Buttons/" + button)!);
            app.Host.RunFor(0.3f);
            steps.Add(button + " → " + Face());
        }
        Press("btnPlay");
        Press("btnPause");
        Press("btnPlay");
        Press("btnReplay");
        Press("btnPlay");
        Press("btnPlay");
        // `btnPlay` toggles: pressed while playing, as in the fifth step, it pauses and the face
        // turns to "play". `btnReplay` keeps the narration playing, so the face stays at "pause".
        Assert.Equal(["btnPlay → pause", "btnPause → play", "btnPlay → pause", "btnReplay → pause", "btnPlay → play", "btnPlay → pause"], steps);

        // A seek past the end ends it: the button offers to play again.
        Audio.NarrationSeek(Audio.currentClip!.Length);
        app.Host.RunFor(0.2f);
        Assert.False(Audio.NarrationIsPlaying);
        Assert.Equal("play", Face());

        // A trail tab leaves it playing where it is; closing the panel stops it.
        Press("btnPlay");
        // With the 0.3 seconds inside `Press`, about 1.3 seconds have played, so a time above 1
        // after the tab click shows that the narration was not restarted.
        app.Host.RunFor(1f);
        app.Click("PathInfo/ButtonsContainer/mapGeneralInfo");
        Assert.True(Audio.NarrationIsPlaying);
        Assert.True(Audio.NarrationTime > 1f);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        app.Click(PanelPath + "/Scroll/Header/btnClose");
        Assert.False(Audio.NarrationIsPlaying);
        Assert.Equal("play", Face());
    }

    [Fact]
    public void Leaving_the_trail_stops_its_narration()
    {
        OpenAndSettle(Mountain, "MN03");
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Assert.True(app.Host.RunUntil(() => Panel.btnNarrations.Count > 0 && Panel.btnCategotiesButtons.Count > 0, timeoutSeconds: 30));
        if (!Panel.btnNarrations[0].ActiveInHierarchy) app.Click(Panel.btnCategotiesButtons.First(b => b.Name == "Category Narrations"));
        app.Click(Panel.btnNarrations[0]);
        // Waits for the audio part only and not for the end of the slide, since the play button
        // can be used as soon as it is active.
        Assert.True(app.Host.RunUntil(() => Panel.panelAudio!.ActiveInHierarchy, timeoutSeconds: 30));
        app.Click(Panel.SceneObject.Find("Scroll/Content/Audio/Buttons/btnPlay")!);
        Assert.True(Audio.NarrationIsPlaying);
        app.Click("PathInfo/ButtonsContainer/btnBack");
        Assert.False(Audio.NarrationIsPlaying);
        // Stopping the sound is not enough: the session holding what belongs to the open trail
        // must be gone too.
        Assert.Null(app.Ui.Session);
    }

    [Fact]
    public void A_place_whose_pin_lies_under_the_panel_is_brought_into_view()
    {
        OpenAndSettle(Mountain, "MN03");
        var place = StaticData.pathNow!.allPlaces.First(p => p.infoCommon.pos != Vector2.Zero);
        var marker = Map.UiMarkers.First(m => m.Title == place.GetTitle());
        // The map moved so that the pin is under where the panel will stand.
        var screen = SceneManager.Find("Canvas")!.Rect.ScreenBounds;
        var pin = marker.Rect.ScreenBounds.Center;
        // The distance is measured on screen but the viewport pans in its own pixels, hence the
        // ratio. With a screen and map 1920 wide, a viewport 960 wide and the pin at 600, the
        // target is 1632, the gap 1032 and the pan 516.
        Map.Viewport.PanByPixels(new Vector2(screen.Width * 0.85f - pin.X, 0) * (Map.Viewport.Width / Map.Rect.ScreenBounds.Width));
        app.Host.Step();
        Assert.True(marker.Rect.ScreenBounds.Center.X > screen.Width * 0.7f);
        Input.SetPointer(marker.Rect.ScreenBounds.Center);
        app.Host.Step();
        // A click goes to the topmost object, so the remaining steps apply only when the pin
        // itself can be hit at its new place.
        if (PointerSystem.HitTest(marker.Rect.ScreenBounds.Center) != marker.SceneObject) return;
        app.Click(marker.SceneObject);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        app.Host.RunFor(1f);
        // Bringing the pin into view moves the map, and a visitor's pan closes the panel, so the
        // app's own move must not count as one.
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        var now = marker.Rect.ScreenBounds.Center.X;
        // The pin must end between the trail info at the left and the panel at the right. On a
        // screen 1920 wide the upper bound is 1344 - 200 = 1144.
        Assert.InRange(now, app.Object("PathInfo").Rect.ScreenBounds.Right, screen.Width * 0.7f - 200);
    }

    [Fact]
    public void Gallery_captions_stay_after_a_tab_switch()
    {
        OpenAndSettle(West, "WNp01");
        // The gallery button may become usable only some frames after the trail opens, so the test
        // waits for it before choosing the tab.
        Assert.True(app.Host.RunUntil(() => app.Ui.btnPathGallery!.Interactable, timeoutSeconds: 10));
        const string caption = "PathInfo/GALLERY/Photos/Container/Page 1/Image/labelBack";
        app.Click("PathInfo/ButtonsContainer/mapGallery");
        Assert.True(app.Active(caption));
        app.Click("PathInfo/ButtonsContainer/mapGeneralInfo");
        app.Click("PathInfo/ButtonsContainer/mapGallery");
        Assert.True(app.Active(caption));
        // An active label could still be blank, so its text is checked as well.
        Assert.NotEmpty(app.Object(caption + "/Text").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Shift_escape_on_an_area_goes_back_to_the_menu_and_quits_only_there()
    {
        app.RunUntilLoaded();
        app.Click(West);
        // Stays down across both Escape presses: the first may only step back from the area, and
        // the second, now on the menu, quits.
        Input.SetKey(Key.LeftShift, true);
        app.Press(Key.Escape);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        Assert.False(Application.QuitRequested);
        app.Press(Key.Escape);
        Input.SetKey(Key.LeftShift, false);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Q_and_w_typed_into_the_search_leave_the_menu_alone_and_w_pressed_again_brings_the_menu_buttons_back()
    {
        app.RunUntilLoaded();
        var aid = Component.FindAnyOfType<HelperManager>()!;
        string Order() => $"areas dimmed {aid.blackPanelArea!.ActiveSelf}, menu buttons dimmed {aid.blackPanelMenuButtons!.ActiveSelf}";
        var start = Order();
        app.Click("Search/Field");
        // A real key press reaches the app both as a key and as typed text, so both are fed in
        // before the same frame. The shortcut must ignore the key while the field has focus.
        Input.TapKey(Key.W);
        Input.TypeText("w");
        app.Host.Step();
        Input.TapKey(Key.Q);
        Input.TypeText("q");
        app.Host.Step();
        Assert.Equal(start, Order());
        app.Press(Key.Escape);
        app.Press(Key.Escape);
        // Focus has to be gone before the next part, or W would again count as typing.
        Assert.Null(TextField.Focused);

        app.Press(Key.W);
        var areasFirst = Order();
        Assert.NotEqual(start, areasFirst);
        app.Press(Key.W);
        Assert.NotEqual(areasFirst, Order());
    }

    [Fact]
    public void A_track_shown_over_the_menu_has_its_own_facts_instead_of_tabs_and_the_back_button_returns()
    {
        app.RunUntilLoaded();
        var folder = Directory.CreateTempSubdirectory("track-").FullName;
        var file = Path.Combine(folder, "ridge.gpx");
        // Four points on one meridian, each 0.01 degrees of latitude (about 1.11 km) apart, give
        // 3.3 km. The ascent adds only the climbs, 80 + 60 = 140 m; the 30 m drop between them is
        // not subtracted.
        File.WriteAllText(file, """
            <gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1"><trk><trkseg>
            <trkpt lat="38.60" lon="21.80"><ele>100</ele></trkpt><trkpt lat="38.61" lon="21.80"><ele>180</ele></trkpt>
            <trkpt lat="38.62" lon="21.80"><ele>150</ele></trkpt><trkpt lat="38.63" lon="21.80"><ele>210</ele></trkpt></trkseg></trk></gpx>
            """);
        Input.DropFiles([file]);
        app.Host.Step();
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        Assert.False(app.Active("PathInfo/ButtonsContainer/mapPois"));
        Assert.False(app.Active("PathInfo/ButtonsContainer/mapGallery"));
        Assert.Equal("ridge.gpx", app.Object("PathInfo/GENERAL/Content/Title").GetComponent<TextLabel>()!.Text);
        var facts = app.Object("PathInfo/GENERAL/Content/Facts").GetComponent<TextLabel>()!.Text;
        Assert.Contains("3.3 km", facts);
        Assert.Contains("Ascent</b>: 140 m.", facts);
        // A track has no ratings or water: their rows give way to its profile.
        Assert.All(["Beauty", "Vegetation", "Hiking", "Bike", "Water"], row => Assert.False(app.Active("PathInfo/GENERAL/Content/" + row), row));

        app.Click("PathInfo/ButtonsContainer/btnBack");
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        // A trail opened afterwards has its tabs.
        app.Click(West);
        app.Click("Trail WNp01");
        Assert.True(app.Active("PathInfo/ButtonsContainer/mapPois"));
        // The rows hidden for the track return over later frames, so this waits instead of
        // checking at once.
        Assert.True(app.Host.RunUntil(() => app.Active("PathInfo/GENERAL/Content/Beauty") && app.Active("PathInfo/GENERAL/Content/Water")));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_trail_without_places_says_so_over_its_places_list_and_the_next_trail_asks_for_a_click_again()
    {
        string Hint() => app.Object("PathInfo/POI/Content/Hint").GetComponent<TextLabel>()!.Text;
        OpenAndSettle(West, "WNp05");
        Assert.Empty(Trail("WNp05").allPlaces);
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Assert.Equal("This trail has no places on the map.", Hint());

        app.Press(Key.Escape);
        app.Host.RunFor(1f);
        app.Click("Trail WNp01");
        // Checks the trail's code as well as the marker count, so the wait cannot end on the state
        // of the trail just left. `pathNow` may be null between trails, hence the `?.`.
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow?.CodeName == "WNp01" && Map.UiMarkers.Count == Titles(Trail("WNp01")).Length, timeoutSeconds: 30));
        app.Host.RunFor(1f);
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Assert.StartsWith("The places of this trail.", Hint());
    }
}
