using System.Numerics;
using Engine;
using Map.Tiles;
using Map.View;
using Trails;
using Trails.Desktop.Scenes;

namespace Trails.Desktop.Tests;

/// <summary>
/// The place panel in the main scene over the shipped content, driven by real pointer presses: a trail
/// opened from its button, a place marker clicked, the narration played, paused and replayed.
/// </summary>
public sealed class PoiPanelFlowTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("trails-poi-").FullName;
    readonly EngineHost host;

    public PoiPanelFlowTests()
    {
        AppState.Reset();
        host = EngineHost.CreateHeadless();
        UserFolders.OverrideRoot(temp);
        StoredSettings.UseFile(Path.Combine(temp, "settings.json"));
        // Greek whatever the machine's language, and no intro: the menu is there at once.
        StoredSettings.SetString(UIManager.LanguageSettingKey, "gr");
        Platform.SetDevelopmentMode(true);
        B.RefreshEditorFlag();
        Texture2D.Decoder = new TileImageCodec();
    }

    public void Dispose()
    {
        AppState.Reset();
        Texture2D.Decoder = null;
        UserFolders.OverrideRoot(null);
        Directory.Delete(temp, recursive: true);
    }

    void Press(SceneObject obj)
    {
        var at = obj.Rect.ScreenBounds.Center;
        Input.SetPointer(at);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
    }

    (PoiInfoPanel Panel, PanelSize Size, MapView Map) OpenTrail(Func<GenericPath, bool> wanted)
    {
        SceneManager.LoadBuilt("Main", MainScene.Build);
        var loader = Component.FindAnyOfType<PathInfoManager>()!;
        var ui = Component.FindAnyOfType<UIManager>()!;
        Assert.True(host.RunUntil(() => ui.pSideButtonsSea!.Children.Count > 1 && ui.canvasStatus == UIManager.CanvasStatus.Menu, timeoutSeconds: 60));
        var trail = loader.westPaths.Concat(loader.mountainPaths).Concat(loader.seaPaths).First(wanted);
        var area = loader.westPaths.Contains(trail) ? "btnWest" : loader.mountainPaths.Contains(trail) ? "btnMountain" : "btnSea";
        Press(SceneManager.Find("Canvas/Menu/background/buttons_pivot/" + area)!);
        Press(SceneManager.Find("Trail " + trail.CodeName)!);
        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.True(host.RunUntil(() => StaticData.pathNow == trail && map.UiMarkers.Count == trail.allPlaces.Count(p => p.infoCommon.pos != Vector2.Zero)));
        host.RunFor(1f);
        return (Component.FindAnyOfType<PoiInfoPanel>()!, Component.FindAnyOfType<PanelSize>()!, map);
    }

    [Fact]
    public void A_marker_click_slides_the_panel_in_with_title_texts_and_captioned_photos_and_a_map_move_slides_it_out()
    {
        var (panel, size, map) = OpenTrail(t => t.allPlaces.Count(p => p.infoCommon.photoIds.Count > 1) > 1);
        // A place whose marker the pointer can reach (neighbouring pins and panels may cover some).
        var (place, marker) = StaticData.pathNow!.allPlaces.Where(p => p.infoCommon.photoIds.Count > 1)
            .Select(p => (p, m: map.UiMarkers.FirstOrDefault(m => m.Title == p.GetTitle())))
            .First(x => x.m != null && PointerSystem.HitTest(x.m.Rect.ScreenBounds.Center) == x.m.SceneObject);
        Press(marker!.SceneObject);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        Assert.StartsWith(place.GetTitle()!, panel.title!.Text);
        Assert.Equal(place.GetShortDesc() ?? "", panel.shortDesc!.Text);
        Assert.True(host.RunUntil(() => size.poiPanel!.AnchoredPosition == Vector2.Zero && panel.photos.Count > 1, timeoutSeconds: 3));
        host.RunFor(0.3f);
        Assert.Contains(place.GetFullDesc()!, panel.fullDesc!.Text);
        var captions = panel.galleryImageContainers.Take(panel.photos.Count).Select(i => i.SceneObject.FindChild("labelBack")!).ToList();
        Assert.All(captions, c => Assert.True(c.ActiveSelf));
        Assert.Contains("<color=#58595b>", captions[0].FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        Assert.True(SceneManager.Find("btnPoiPhotoNext")!.ActiveInHierarchy);

        // Dragging the map moves it, and the panel slides out.
        var centre = map.Rect.ScreenBounds.Center - new Vector2(100, 0);
        Input.SetPointer(centre);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        for (int i = 1; i <= 10; i++) { Input.SetPointer(centre + new Vector2(0, i * 6)); host.Step(); }
        Input.SetButton(PointerButton.Left, false);
        host.Step();
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        Assert.True(host.RunUntil(() => size.poiPanel!.AnchoredPosition.X == size.poiPanel.Width, timeoutSeconds: 3));
    }

    [Fact]
    public void A_folded_category_opens_and_closes_and_its_entry_plays_pauses_and_restarts_its_narration()
    {
        var (panel, size, _) = OpenTrail(t => t.allNarrations.Count(n => !string.IsNullOrEmpty(n.GetTitle())) > 1);
        var narrations = StaticData.pathNow!.allNarrations.Where(n => !string.IsNullOrEmpty(n.GetTitle())).ToList();
        Assert.True(host.RunUntil(() => panel.btnNarrations.Count == narrations.Count && panel.btnCategotiesButtons.Count > 0, timeoutSeconds: 5));
        var category = panel.btnCategotiesButtons.First(b => b.FindChild("TextSub")?.GetComponent<TextLabel>()?.Text == "Αφηγήσεις");
        Assert.Equal(narrations.Count.ToString(), category.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        Assert.All(panel.btnNarrations, b => Assert.False(b.ActiveSelf));

        // The list lives on the places tab of the trail panel.
        Press(SceneManager.Find("Canvas/PathInfo/ButtonsContainer/mapPois")!);
        Press(category);
        Assert.Same(category.GetComponent<Button>(), panel.btnCatEnabled);
        Assert.Equal(0, category.SiblingIndex);
        Assert.All(panel.btnNarrations, b => Assert.True(b.ActiveSelf));
        Assert.All(panel.btnCategotiesButtons.Where(b => b != category), b => Assert.False(b.ActiveSelf));

        var audio = Component.FindAnyOfType<AudioController>()!;
        Press(panel.btnNarrations[0]);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
        Assert.StartsWith(narrations[0].GetTitle()!, panel.title!.Text);
        Assert.True(host.RunUntil(() => panel.panelAudio!.ActiveInHierarchy && size.poiPanel!.AnchoredPosition == Vector2.Zero, timeoutSeconds: 3));

        Press(panel.btnPlay!.SceneObject);
        Assert.True(audio.NarrationIsPlaying);
        host.RunFor(1f);
        float played = audio.NarrationTime;
        Assert.InRange(played, 0.9f, 1.2f);
        Press(panel.btnPause!.SceneObject);
        host.RunFor(1f);
        Assert.False(audio.NarrationIsPlaying);
        Assert.InRange(audio.NarrationTime, played, played + 0.1f);
        Press(panel.btnPlay.SceneObject);
        Assert.True(audio.NarrationIsPlaying);
        Assert.True(audio.NarrationTime >= played);
        host.RunFor(0.5f);
        Press(panel.btnReplay!.SceneObject);
        Assert.InRange(audio.NarrationTime, 0f, 0.1f);
        Assert.True(audio.NarrationIsPlaying);

        // Another entry stops the first narration; closing the category folds the list again.
        Press(panel.btnNarrations[1]);
        Assert.False(audio.NarrationIsPlaying);
        Assert.StartsWith(narrations[1].GetTitle()!, panel.title.Text);
        Press(category);
        Assert.Null(panel.btnCatEnabled);
        Assert.All(panel.btnNarrations, b => Assert.False(b.ActiveSelf));
        Assert.Equal(category.Parent!.Children.Count - 1, category.SiblingIndex);
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
    }
}
