/*
 * Walks the main scene from the menu to a trail and back, and checks that building the scene again
 * does not pile up event handlers. The journey test clicks through the fixture and compares the UI
 * status, the active objects and the lines on the map after each step, waiting with RunUntil where
 * the scene needs more frames. The reload test takes a snapshot of the handlers on static events,
 * loads the scene a second time over the first and compares the two.
 */
using System.Reflection;
using Engine;
using Tests.Shared;
using Map.View;
using Trails.Content;
using Trails.Desktop.Scenes;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>The visitor's journeys through the main scene, with real pointer presses on the screens' objects.</summary>
public sealed class MainSceneFlowTests
{
    /// <summary>
    /// One trail from each area, so each of the three area buttons and statuses is met once, with
    /// both languages among them.
    /// </summary>
    [Theory]
    [InlineData("gr", "btnWest", "Trail WNp01", UIManager.CanvasStatus.MenuWest)]
    [InlineData("en", "btnMountain", "Trail MN03", UIManager.CanvasStatus.MenuMountain)]
    [InlineData("en", "btnSea", "Trail NR2", UIManager.CanvasStatus.MenuSea)]
    public void Menu_area_trail_tabs_and_back(string language, string areaButton, string trailButton, UIManager.CanvasStatus area)
    {
        using var app = new MainSceneFixture(storedLanguage: language);
        app.RunUntilLoaded();
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        // The map's own texts start in the interface's language, not only after a switch.
        Assert.Equal(language == "gr" ? "el" : "en", Component.FindAnyOfType<MapController>()!.map!.LabelLanguage);
        Assert.Empty(EngineLog.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        app.Click("Menu/background/buttons_pivot/" + areaButton);
        Assert.Equal(area, app.Ui.canvasStatus);
        Assert.True(app.Active("Areas/SidePanel"));
        // Looked up before the click so that the trail the scene opens can be compared with it by
        // reference further down.
        var trail = StaticDataFor(app, trailButton);
        app.Click(trailButton);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        // The canvas status has changed by the end of the click, but the trail panel reaches its
        // General page later, so its texts are read after this wait.
        Assert.True(app.Host.RunUntil(() => app.Ui.infoStatus == UIManager.PathInfoStatus.General, timeoutSeconds: 5));
        Assert.Same(trail, StaticData.pathNow);
        Assert.NotEmpty(app.Object("PathInfo/GENERAL/Content/Title").GetComponent<TextLabel>()!.Text);
        Assert.Contains(trail.GetName(language)!, app.Object("PathInfo/GENERAL/Content/Facts").GetComponent<TextLabel>()!.Text);

        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.Equal(trail.allLines.Count, map.DrawingElements.Count);
        Assert.All(map.DrawingElements, line => Assert.Equal(trail.color, line.Color));
        // The gallery tab opens once the trail's photos have loaded.
        Assert.True(app.Host.RunUntil(() => app.Ui.btnPathGallery!.Interactable, timeoutSeconds: 10));
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Assert.True(app.Active("PathInfo/POI") && !app.Active("PathInfo/GENERAL"));
        app.Click("PathInfo/ButtonsContainer/mapGallery");
        Assert.True(app.Active("PathInfo/GALLERY/Photos/Container/Page 1/Image/labelBack"));

        // Escape leads from the map to the area the trail was opened from, not to the menu, and
        // takes the trail and its lines away.
        app.Press(Key.Escape);
        Assert.Equal(area, app.Ui.canvasStatus);
        Assert.Null(StaticData.pathNow);
        Assert.Empty(map.DrawingElements);
        app.Click("Areas/btnBackAreas");
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        // A visit over sound content in development mode is no condition a maintainer must act on.
        Assert.Empty(EngineLog.Recent.Where(l => l.Level != LogLevel.Information).Select(l => l.Message));
    }

    /// <summary>
    /// Cuts the prefix off the button's name, so "Trail WNp01" gives the code "WNp01". A code that
    /// is unknown or occurs twice throws in the fixture's Single.
    /// </summary>
    static GenericPath StaticDataFor(MainSceneFixture app, string button) => app.Trail(button["Trail ".Length..]);

    /// <summary>Every static event of the app, the map and the engine, with the handlers it holds now.</summary>
    static Dictionary<string, Delegate[]> StaticHandlers() =>
        StaticEvents.Of(new[] { typeof(UIManager), typeof(MapView), typeof(SceneObject), typeof(MainScene) }.SelectMany(t => t.Assembly.GetTypes()))
            .ToDictionary(e => e.Name, e => e.Handlers());

    [Fact]
    public void Loading_the_main_scene_twice_leaves_the_handlers_of_one_scene_and_none_on_a_destroyed_component()
    {
        using var app = new MainSceneFixture();
        // Three frames here and three after the second load, so both snapshots show a scene of the
        // same age.
        app.Host.RunFrames(3);
        var once = StaticHandlers();
        // Guards the comparison: if no handlers were found at all, two empty snapshots would agree
        // and prove nothing.
        Assert.Contains(once.Values, handlers => handlers.Length > 0);

        SceneManager.LoadBuilt("Main", MainScene.Build);
        app.Host.RunFrames(3);
        var twice = StaticHandlers();

        // Catches handlers bound directly to a destroyed component. One with another target, such
        // as a static method with none, shows up in the count below instead.
        var onDestroyed = twice.SelectMany(e => e.Value.Where(d => d.Target is Component { IsDestroyed: true }).Select(d => e.Key + " → " + d.Method.Name));
        Assert.Empty(onDestroyed);
        // Any change counts, fewer handlers as well as more; an event going from 2 to 4 is
        // reported by name with both numbers.
        var grown = twice.Where(e => e.Value.Length != once[e.Key].Length).Select(e => $"{e.Key}: {once[e.Key].Length} → {e.Value.Length}");
        Assert.Empty(grown);
    }
}
