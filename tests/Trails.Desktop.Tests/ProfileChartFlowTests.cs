using System.Numerics;
using Engine;
using Map.Geo;
using Trails.Content;
using Trails.Desktop.Ui;
using Trails.Mapping;

namespace Trails.Desktop.Tests;

/// <summary>The elevation chart of the trail page and the map beside it, which it finds once the page first shows.</summary>
public sealed class ProfileChartFlowTests : IDisposable
{
    readonly MainSceneFixture app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void The_chart_and_the_map_show_each_others_points_from_the_first_trail_on()
    {
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow?.CodeName == "MN03" && Component.FindAnyOfType<ProfileChart>()?.Profile != null));
        app.Host.RunFor(1f);
        var chart = Component.FindAnyOfType<ProfileChart>()!;

        // The pointer over the chart: its point is shown on the map, and goes when the pointer leaves.
        Input.SetPointer(chart.Rect.ScreenBounds.Center);
        app.Host.Step();
        Assert.NotNull(chart.Cursor);
        Assert.NotNull(map.HighlightPosition);
        Input.SetPointer(new Vector2(map.Rect.ScreenBounds.Right - 5, map.Rect.ScreenBounds.Bottom - 60));
        app.Host.Step();
        Assert.Null(map.HighlightPosition);

        // A click on the trail's line where no pin stands on it: the chart shows that point.
        var profile = chart.Profile!;
        var bounds = map.Rect.ScreenBounds;
        Vector2 ScreenOf(int i) => map.Viewport.ToScreen(new GeoPoint(profile.Positions[i].X, profile.Positions[i].Y)) * (bounds.Width / map.Viewport.Width)
            + new Vector2(bounds.X, bounds.Y);
        var index = Enumerable.Range(profile.Count / 10, profile.Count * 8 / 10).First(i => PointerSystem.HitTest(ScreenOf(i)) == map.SceneObject);
        Input.SetPointer(ScreenOf(index));
        app.Host.Step();
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
        Assert.NotNull(chart.Cursor);
        Assert.InRange(chart.Cursor!.Value, index - 2, index + 2);
    }
}
