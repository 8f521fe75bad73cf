using System.Numerics;
using Engine;
using Map.View;
using Trails;

namespace Trails.Desktop.Tests;

/// <summary>The visitor's journeys through the main scene, with real pointer presses on the screens' objects.</summary>
public sealed class MainSceneFlowTests
{
    [Theory]
    [InlineData("gr", "btnWest", "Trail WNp01", UIManager.CanvasStatus.MenuWest)]
    [InlineData("en", "btnMountain", "Trail MN03", UIManager.CanvasStatus.MenuMountain)]
    [InlineData("en", "btnSea", "Trail NR2", UIManager.CanvasStatus.MenuSea)]
    public void Menu_area_trail_tabs_and_back(string language, string areaButton, string trailButton, UIManager.CanvasStatus area)
    {
        using var app = new MainSceneFixture(storedLanguage: language);
        app.RunUntilLoaded();
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        Assert.Empty(EngineLog.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

        app.Click("Menu/background/buttons_pivot/" + areaButton);
        Assert.Equal(area, app.Ui.canvasStatus);
        Assert.True(app.Active("Areas/SidePanel"));
        var trail = StaticDataFor(app, trailButton);
        app.Click(trailButton);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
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

        app.Press(Key.Escape);
        Assert.Equal(area, app.Ui.canvasStatus);
        Assert.Null(StaticData.pathNow);
        Assert.Empty(map.DrawingElements);
        app.Click("Areas/btnBackAreas");
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
    }

    static GenericPath StaticDataFor(MainSceneFixture app, string button)
    {
        var code = button["Trail ".Length..];
        return app.Loader.westPaths.Concat(app.Loader.mountainPaths).Concat(app.Loader.seaPaths).Single(p => p.CodeName == code);
    }
}
