/*
 * Exercises the place panel from a marker or a list entry through its photos, narration and
 * sliding, over a scene that the fixture steps frame by frame. Most tests begin with OpenTrail,
 * which picks a trail by a condition and returns once its markers are placed, then press something
 * and wait on the panel's position. That position tells the state: zero is the side place, minus
 * finalPanelWidth is full width, and plus its own width is out of view. Texts, photos and
 * rectangles are read after loading and sliding are done, since both move the layout.
 */
using System.Numerics;
using Engine;
using Tests.Shared;
using Map.View;
using Trails.Content;
using Trails.Mapping;
using Trails.Poi;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>
/// The place panel in the main scene over the shipped content, driven by real pointer presses: a trail
/// opened from its button, a place marker clicked, the narration played, paused and replayed.
/// </summary>
public sealed class PoiPanelFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a freshly built
    /// scene and Dispose ends it.
    /// </summary>
    readonly MainSceneFixture app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Moves the pointer a frame ahead of the press and releases a frame after it. The centre is
    /// read once, and what receives the press is whatever lies on top there, which is why tests
    /// check a marker with HitTest first.
    /// </summary>
    void Press(SceneObject obj)
    {
        Input.SetPointer(obj.Rect.ScreenBounds.Center);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
    }

    /// <summary>From the menu through the trail's area to the trail on the map, with all its markers placed.</summary>
    (PoiInfoPanel Panel, PanelSize Size, MapView Map) OpenTrail(Func<GenericPath, bool> wanted)
    {
        app.RunUntilLoaded();
        var loader = app.Loader;
        // Pairs each trail with its area's button and takes the first wanted one, West before
        // Mountain before Sea; First throws when none fits.
        var (trail, area) = loader.westPaths.Select(t => (t, "btnWest")).Concat(loader.mountainPaths.Select(t => (t, "btnMountain")))
            .Concat(loader.seaPaths.Select(t => (t, "btnSea"))).First(x => wanted(x.t));
        app.Click("Menu/background/buttons_pivot/" + area);
        app.Click("Trail " + trail.CodeName);
        var map = Component.FindAnyOfType<MapController>()!.map!;
        // Places at position zero get no marker, so they are left out of the number waited for.
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow == trail && map.UiMarkers.Count == trail.allPlaces.Count(p => p.infoCommon.pos != Vector2.Zero)));
        app.Host.RunFor(1f);
        return (Component.FindAnyOfType<PoiInfoPanel>()!, Component.FindAnyOfType<PanelSize>()!, map);
    }

    [Fact]
    public void Once_the_scene_is_gone_no_component_is_left_listening_to_a_static_event()
    {
        var (_, _, map) = OpenTrail(t => t.allPlaces.Count > 1);
        // Picks a marker that is itself the topmost object at its centre; a press on a covered one
        // would land on its neighbour.
        var marker = map.UiMarkers.First(m => PointerSystem.HitTest(m.Rect.ScreenBounds.Center) == m.SceneObject);
        Press(marker.SceneObject);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        // The list of events is made once and asked for its handlers before and after the scene is
        // destroyed.
        var events = StaticEvents.Of(new[] { typeof(UIManager).Assembly, typeof(MapView).Assembly, typeof(MainSceneFixture).Assembly }
            .SelectMany(a => a.GetTypes()));
        // These two checks keep the final one honest: the search does find a known event, and some
        // events had handlers while the scene lived.
        Assert.Contains(events, e => e.Name.EndsWith("UIManager.OnMenuSea"));
        Assert.Contains(events, e => e.Handlers().Length > 0);

        // Copied to a list first, because destroying roots changes the collection being walked.
        foreach (var root in SceneManager.AllRoots().ToList()) SceneObject.Destroy(root);

        Assert.Empty(events.Where(e => e.Handlers().Length > 0).Select(e => e.Name));
    }

    [Fact]
    public void A_marker_click_slides_the_panel_in_with_title_texts_and_captioned_photos_and_a_map_move_slides_it_out()
    {
        // Asks for at least two places with several photos, so that there is another to choose if
        // one marker is covered.
        var (panel, size, map) = OpenTrail(t => t.allPlaces.Count(p => p.infoCommon.photoIds.Count > 1) > 1);
        // A place whose marker the pointer can reach (neighbouring pins and panels may cover some).
        var (place, marker) = StaticData.pathNow!.allPlaces.Where(p => p.infoCommon.photoIds.Count > 1)
            .Select(p => (p, m: map.UiMarkers.FirstOrDefault(m => m.Title == p.GetTitle())))
            .First(x => x.m != null && PointerSystem.HitTest(x.m.Rect.ScreenBounds.Center) == x.m.SceneObject);
        Press(marker!.SceneObject);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        Assert.StartsWith(place.GetTitle()!, panel.title!.Text);
        Assert.Equal(place.GetShortDesc() ?? "", panel.shortDesc!.Text);
        // Loaded (the content is laid out again at the end of the load) and slid in.
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero && panel.verticalLayoutGroup!.Enabled && panel.photos.Count > 1,
            timeoutSeconds: 30));
        app.Host.RunFor(0.3f);
        Assert.Contains(place.GetFullDesc()!, panel.fullDesc!.Text);
        // The gallery may hold more image containers than the place has photos, so only as many as
        // there are photos are checked.
        var captions = panel.galleryImageContainers.Take(panel.photos.Count).Select(i => i.SceneObject.FindChild("labelBack")!).ToList();
        Assert.All(captions, c => Assert.True(c.ActiveSelf));
        Assert.Contains("<color=#58595b>", captions[0].FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        // The caption hangs below its photo, inside the gallery: none of the photo is covered.
        var photo = panel.galleryImageContainers[0].Rect.ScreenBounds;
        var band = captions[0].Rect.ScreenBounds;
        var gallery = panel.panelPhotos!.Rect.ScreenBounds;
        // Y grows downwards, and half a pixel is allowed for rounding. With a photo ending at 400,
        // a caption starting at 399.6 passes and one at 399.4 fails; its foot is held to the
        // gallery's in the same way.
        Assert.True(band.Y >= photo.Y + photo.Height - 0.5f && band.Y + band.Height <= gallery.Y + gallery.Height + 0.5f,
            $"photo {photo}, caption {band}, gallery {gallery}");
        Assert.True(SceneManager.Find("btnPoiPhotoNext")!.ActiveInHierarchy);

        // Right pages the photos while the panel is open; the map, which pans by the arrows, stays put.
        var where = map.Position;
        app.Press(Key.Right);
        // Gives the page time to slide over before the page number and the map's position are
        // compared.
        app.Host.RunFor(0.6f);
        Assert.Equal(1, panel.scrollSnapGallery!.CurrentPage);
        Assert.Equal(where, map.Position);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);

        // Dragging the map moves it, and the panel slides out.
        var centre = map.Rect.ScreenBounds.Center - new Vector2(100, 0);
        // Starts 100 pixels left of the map's centre and, with the button held, moves down 6
        // pixels a frame for ten frames, 60 in all, so the scene sees a drag and not a click.
        Input.SetPointer(centre);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        for (int i = 1; i <= 10; i++) { Input.SetPointer(centre + new Vector2(0, i * 6)); app.Host.Step(); }
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
        // The flag drops at once, while the slide takes more frames; the panel is fully out when
        // its offset equals its own width.
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition.X == size.poiPanel.Width, timeoutSeconds: 30));
    }

    [Fact]
    public void A_photo_paged_to_at_full_width_is_shown_with_its_caption_back_at_the_side()
    {
        var (panel, size, map) = OpenTrail(t => t.allPlaces.Any(p => p.infoCommon.photoIds.Count > 1));
        var marker = StaticData.pathNow!.allPlaces.Where(p => p.infoCommon.photoIds.Count > 1)
            .Select(p => map.UiMarkers.FirstOrDefault(m => m.Title == p.GetTitle()))
            .First(m => m != null && PointerSystem.HitTest(m.Rect.ScreenBounds.Center) == m.SceneObject)!;
        Press(marker.SceneObject);
        // Waits for three things: the panel at its side place, the layout switched back on at the
        // end of the load, and a second photo to page to.
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero && panel.verticalLayoutGroup!.Enabled && panel.photos.Count > 1,
            timeoutSeconds: 30));
        var gallery = panel.scrollSnapGallery!;
        var next = SceneManager.Find("btnPoiPhotoNext")!;

        app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        // Paging must happen while the panel rests at full width, because the test is about a page
        // chosen at one width and shown at another.
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == new Vector2(-size.finalPanelWidth, 0), timeoutSeconds: 30));
        Press(next);
        Assert.True(app.Host.RunUntil(() => gallery.CurrentPage == 1, timeoutSeconds: 5));
        app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        // A second more after the slide for the gallery to take on the side width before it is
        // measured.
        app.Host.RunFor(1f);

        // The second photo fills the gallery at the side width, with its caption on it.
        var shown = gallery.SceneObject.Rect.ScreenBounds;
        // The image container's parent is the page. A page still sized or placed for the full
        // width would miss the gallery's left edge or width by more than the one pixel allowed.
        var page = panel.galleryImageContainers[1].SceneObject.Parent!.Rect.ScreenBounds;
        Assert.True(MathF.Abs(page.X - shown.X) < 1 && MathF.Abs(page.Width - shown.Width) < 1, $"page {page}, gallery {shown}");
        Assert.True(panel.galleryImageContainers[1].SceneObject.FindChild("labelBack")!.ActiveInHierarchy);
        Assert.Equal(1, gallery.CurrentPage);

        // Paging back and forth keeps whole photos in view at this width too.
        Press(SceneManager.Find("btnPoiPhotoPrev")!);
        Assert.True(app.Host.RunUntil(() => gallery.CurrentPage == 0, timeoutSeconds: 5));
        var first = panel.galleryImageContainers[0].SceneObject.Parent!.Rect.ScreenBounds;
        // Compares with the gallery rectangle measured above, as the panel has not moved since;
        // the first page must line up with the same left edge.
        Assert.True(MathF.Abs(first.X - shown.X) < 1, $"page {first}, gallery {shown}");
    }

    [Fact]
    public void The_photo_stays_in_its_gallery_when_the_window_is_resized_while_the_panel_slides()
    {
        var (panel, size, map) = OpenTrail(t => t.CodeName == "MN03");
        var marker = map.UiMarkers.First(m => PointerSystem.HitTest(m.Rect.ScreenBounds.Center) == m.SceneObject);
        Press(marker.SceneObject);
        // One photo is enough here, as nothing is paged.
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero && panel.verticalLayoutGroup!.Enabled && panel.photos.Count > 0,
            timeoutSeconds: 30));
        app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == new Vector2(-size.finalPanelWidth, 0), timeoutSeconds: 30));
        app.Host.RunFor(0.5f);
        // No wait follows this press, so the first change of size falls within the slide.
        app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        // The window changes its size while the panel slides back and after it has come to its side place.
        foreach (var (w, h) in new[] { (1920, 1080), (800, 600), (1366, 768), (1000, 700), (1600, 900), (1280, 720), (1600, 900) })
        {
            Screen.SetSize(w, h);
            // Fifteen frames for each of the seven sizes, so the later ones can come after the
            // slide has ended. Narrow and wide sizes alternate, which would leave a width kept
            // from an earlier size standing out.
            app.Host.RunFrames(15);
        }
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        app.Host.RunFor(1f);

        // The content, its photo and texts, is as wide as the column that shows, not as the panel pulled wide.
        var shown = SceneManager.Find("PoiPanelFrame")!.Find("PoiPanel/Scroll")!.Rect.ScreenBounds;
        var gallery = panel.scrollSnapGallery!.SceneObject.Rect.ScreenBounds;
        var content = SceneManager.Find("PoiPanelFrame")!.Find("PoiPanel/Scroll/Content")!.Rect.ScreenBounds;
        // The right edges tell: content still as wide as the full panel would run past the visible
        // column. One pixel is allowed for rounding.
        Assert.True(content.Right <= shown.Right + 1 && gallery.Right <= shown.Right + 1, $"content {content} and gallery {gallery} in {shown}");
        var photo = panel.galleryImageContainers[0].SceneObject.Rect.ScreenBounds;
        Assert.True(photo.X >= shown.X - 1 && photo.Right <= shown.Right + 1, $"photo {photo} in {shown}");
    }

    /// <summary>At 800x600 a caption takes three lines; at 1280x800 the captions of the summit's photos differ in height.</summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    public void A_caption_fits_below_its_photo_and_one_shorter_than_the_others_leaves_no_dark_gap_below_it(int width, int height)
    {
        // A scene of its own, with the window size set before it is built. From here the steps go
        // through this fixture and its host, not through the app field.
        using var small = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        small.RunUntilLoaded();
        var trail = small.Loader.mountainPaths.First(t => t.CodeName == "MN03");
        small.Click("Menu/background/buttons_pivot/btnMountain");
        small.Click("Trail MN03");
        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.True(small.Host.RunUntil(() => StaticData.pathNow == trail && map.UiMarkers.Count > 0));
        small.Host.RunFor(1f);
        // The place with the most photos offers the most captions to compare in height.
        var place = trail.allPlaces.OrderByDescending(p => p.infoCommon.photoIds.Count).First();
        small.Click(map.UiMarkers.First(m => m.Title == place.GetTitle()).SceneObject);
        var panel = Component.FindAnyOfType<PoiInfoPanel>()!;
        var size = Component.FindAnyOfType<PanelSize>()!;
        Assert.True(small.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero && panel.verticalLayoutGroup!.Enabled && panel.photos.Count > 1,
            timeoutSeconds: 30));
        small.Host.RunFor(0.5f);
        var gallery = panel.panelPhotos!.Rect.ScreenBounds;
        var bands = panel.galleryImageContainers.Take(panel.photos.Count).Select(i => i.SceneObject.FindChild("labelBack")!).ToList();
        // No caption may reach below the gallery, the tallest included.
        Assert.All(bands, b => Assert.True(b.Rect.ScreenBounds.Bottom <= gallery.Bottom + 0.5f, $"caption {b.Rect.ScreenBounds}, gallery {gallery}"));
        // A shorter caption than the tallest leaves no dark gap below its band: from the band's foot to the
        // gallery's, white lies behind the pages.
        var foot = panel.scrollSnapGallery!.SceneObject.FindChild("CaptionFoot")!;
        Assert.True(foot.ActiveInHierarchy && foot.GetComponent<Image>()!.Color == Color.White);
        var white = foot.Rect.ScreenBounds;
        // The white area must span the gallery's full width and reach its foot, within half a
        // pixel.
        Assert.True(white.X <= gallery.X + 0.5f && white.Right >= gallery.Right - 0.5f && white.Bottom >= gallery.Bottom - 0.5f, $"white foot {white}, gallery {gallery}");
        // It must also begin no lower than the end of the shortest caption. With captions ending
        // at 500 and 520 in a gallery ending at 560, it has to start at 500.5 or higher and reach
        // at least 559.5.
        Assert.All(bands, b => Assert.True(white.Y <= b.Rect.ScreenBounds.Bottom + 0.5f, $"caption {b.Rect.ScreenBounds}, white foot {white}"));
    }

    [Fact]
    public void A_folded_category_opens_and_closes_and_its_entry_plays_pauses_and_restarts_its_narration()
    {
        // At least two titled narrations, because the second entry is pressed later to interrupt
        // the first.
        var (panel, size, _) = OpenTrail(t => t.allNarrations.Count(n => !string.IsNullOrEmpty(n.GetTitle())) > 1);
        // The list stands on the trail panel's POI page.
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Assert.True(panel.panelExtraInfo!.ActiveInHierarchy);
        Assert.Equal("Canvas/PathInfo/POI/Content", panel.panelExtraInfo.Parent!.Path);
        // Narrations without a title get no entry. The rest keep their order, so entry 0 in the
        // panel's list is compared with item 0 here, and entry 1 with item 1.
        var narrations = StaticData.pathNow!.allNarrations.Where(n => !string.IsNullOrEmpty(n.GetTitle())).ToList();
        Assert.True(app.Host.RunUntil(() => panel.btnNarrations.Count == narrations.Count && panel.btnCategotiesButtons.Count > 0, timeoutSeconds: 30));
        var category = panel.btnCategotiesButtons.First(b => b.FindChild("TextSub")?.GetComponent<TextLabel>()?.Text == (StaticData.lang == "en" ? "Narrations" : "Αφηγήσεις"));
        Assert.Equal(narrations.Count.ToString(), category.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        // While the category is folded, its entries exist but are inactive.
        Assert.All(panel.btnNarrations, b => Assert.False(b.ActiveSelf));

        // Opening makes this the enabled category, moves it to the top of its siblings, shows its
        // entries and hides the other categories.
        Press(category);
        Assert.Same(category.GetComponent<Button>(), panel.btnCatEnabled);
        Assert.Equal(0, category.SiblingIndex);
        Assert.All(panel.btnNarrations, b => Assert.True(b.ActiveSelf));
        Assert.All(panel.btnCategotiesButtons.Where(b => b != category), b => Assert.False(b.ActiveSelf));

        var audio = Component.FindAnyOfType<AudioController>()!;
        Press(panel.btnNarrations[0]);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        Assert.StartsWith(narrations[0].GetTitle()!, panel.title!.Text);
        // Loaded and laid out: the content's layout is switched back on at the end of the load.
        Assert.True(app.Host.RunUntil(() => panel.panelAudio!.ActiveInHierarchy && panel.verticalLayoutGroup!.Enabled
                                            && size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        // One more frame after the layout is switched back on, so that the play button's place is
        // the final one when the press reads it.
        app.Host.Step();
        Press(panel.btnPlay!.SceneObject);
        Assert.True(audio.NarrationIsPlaying);
        app.Host.RunFor(1f);
        float played = audio.NarrationTime;
        // One second was run; the margin leaves room for the frames the press itself takes and for
        // the start of playback.
        Assert.InRange(played, 0.9f, 1.2f);
        Press(panel.btnPause!.SceneObject);
        app.Host.RunFor(1f);
        Assert.False(audio.NarrationIsPlaying);
        // The sound may run on for the frames of the press, at most a tenth of a second, and then
        // has to stand still for the rest of the second.
        Assert.InRange(audio.NarrationTime, played, played + 0.1f);
        Press(panel.btnPlay.SceneObject);
        Assert.True(audio.NarrationIsPlaying);
        // Playing after a pause goes on from where it stood; a restart would give a time below the
        // one noted.
        Assert.True(audio.NarrationTime >= played);
        // Moves the narration further from its start, so that the time near zero after replay can
        // come only from the restart.
        app.Host.RunFor(0.5f);
        Press(panel.btnReplay!.SceneObject);
        Assert.InRange(audio.NarrationTime, 0f, 0.1f);
        Assert.True(audio.NarrationIsPlaying);
        // Space is the play button's.
        app.Press(Key.Space);
        Assert.False(audio.NarrationIsPlaying);
        app.Press(Key.Space);
        Assert.True(audio.NarrationIsPlaying);

        // Another entry stops the first narration; closing the category folds the list again.
        Press(panel.btnNarrations[1]);
        Assert.False(audio.NarrationIsPlaying || audio.NarrationIsPaused, "the first narration was paused, not stopped");
        Assert.StartsWith(narrations[1].GetTitle()!, panel.title.Text);
        // Pressing the open category again folds it: its entries are hidden, it goes to the end of
        // its siblings, and the place panel closes as well.
        Press(category);
        Assert.Null(panel.btnCatEnabled);
        Assert.All(panel.btnNarrations, b => Assert.False(b.ActiveSelf));
        Assert.Equal(category.Parent!.Children.Count - 1, category.SiblingIndex);
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
    }

    [Fact]
    public void Dragging_the_panel_to_full_width_hides_the_trail_tabs_the_arrow_brings_it_back_and_escape_closes_it_first()
    {
        var (_, size, map) = OpenTrail(t => t.allPlaces.Count(p => p.infoCommon.pos != Vector2.Zero) > 1);
        var marker = map.UiMarkers.First(m => PointerSystem.HitTest(m.Rect.ScreenBounds.Center) == m.SceneObject);
        Press(marker.SceneObject);
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        Assert.True(app.Active("PathInfo/ButtonsContainer"));

        // A drag of the grip two thirds of the way across: on release the panel snaps to full width.
        var grip = app.Object("PoiPanelFrame/PoiPanel/Handle").Rect.ScreenBounds.Center;
        Input.SetPointer(grip);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        // Twenty frames of 30 pixels each carry the grip 600 pixels to the left, one step a frame
        // so that the panel can follow.
        for (int i = 1; i <= 20; i++) { Input.SetPointer(grip - new Vector2(i * 30, 0)); app.Host.Step(); }
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
        // The trail's tabs are hidden as soon as the grip is released, before the panel has
        // reached full width.
        Assert.False(app.Active("PathInfo/ButtonsContainer"));
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == new Vector2(-size.finalPanelWidth, 0), timeoutSeconds: 30));
        // At full width the arrow is turned half round, and pressing it leads back to the side
        // place.
        Assert.Equal(-180, size.rectArrow!.Rotation);

        app.Click("PoiPanelFrame/PoiPanel/ArrowButton");
        Assert.True(app.Host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 30));
        Assert.True(app.Active("PathInfo/ButtonsContainer"));

        // Escape takes the panel away first; the next one leaves the map.
        app.Press(Key.Escape);
        // One frame after the key the panel counts as closed and the map is still the current
        // view, so a single Escape must not do both.
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        app.Press(Key.Escape);
        Assert.NotEqual(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
    }
}
