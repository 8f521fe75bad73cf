using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A list of many rows in a viewport shorter than it, as the area screens have their trails.</summary>
public sealed class ScrollingListTests
{
    readonly EngineHost host;
    readonly SceneObject view;
    readonly ScrollView scroll;
    readonly SceneObject first, second;
    readonly List<string> taps = new();

    public ScrollingListTests()
    {
        (host, var canvas) = UiFixture.Start();
        view = UiFixture.Box(canvas, 900, 100, 300, 400, "view");
        UiFixture.Solid(view);
        scroll = view.AddComponent(new ScrollView { Keys = true, ContentIsActiveChild = true, Inertia = false });
        first = List("first", rows: 20);
        second = List("second", rows: 3);
        second.SetActive(false);
        host.Step();
    }

    /// <summary>Rows of 50 units, one button each, in a list as tall as its rows.</summary>
    SceneObject List(string name, int rows)
    {
        var list = new SceneObject(name, view);
        list.Rect.AnchorMin = Vector2.Zero;
        list.Rect.AnchorMax = new Vector2(1, 0);
        list.AddComponent(new VerticalLayout { ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        list.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < rows; i++)
        {
            var row = new SceneObject($"{name} {i}", list);
            row.AddComponent(new LayoutHint { PreferredHeight = 50 });
            var button = row.AddComponent(new Button { TargetGraphic = UiFixture.Solid(row) });
            var label = row.Name;
            button.AddTapHandler(() => taps.Add(label));
        }
        return list;
    }

    void Press(Key key)
    {
        Input.TapKey(key);
        host.Step();
    }

    [Fact]
    public void Page_keys_home_and_end_scroll_the_list_shown()
    {
        Assert.Equal(first.Rect, scroll.Content);
        Assert.Equal(600, scroll.MaxOffset);

        Press(Key.PageDown);
        Assert.Equal(400 - scroll.WheelStep, scroll.Offset);
        Press(Key.End);
        Assert.Equal(600, scroll.Offset);
        Press(Key.PageUp);
        Assert.Equal(600 - (400 - scroll.WheelStep), scroll.Offset);
        Press(Key.Home);
        Assert.Equal(0, scroll.Offset);

        // Another list shown in the viewport is its content from the top; a short one does not move.
        first.SetActive(false);
        second.SetActive(true);
        host.Step();
        Assert.Equal(second.Rect, scroll.Content);
        Press(Key.End);
        Assert.Equal(0, scroll.Offset);
    }

    [Fact]
    public void A_list_that_culls_its_rows_draws_only_those_in_view_as_it_scrolls()
    {
        first.AddComponent(new CullRowsOutsideClip());
        int Drawn()
        {
            var context = new RecordingDrawContext();
            UiRenderer.DrawAll(context);
            // The viewport's own fill, then one per row drawn.
            return context.Calls.Count(c => c.StartsWith("fill ", StringComparison.Ordinal)) - 1;
        }

        Assert.Equal(8, Drawn());
        // Scrolled by half a row: the rows cut at both edges are drawn too.
        scroll.Offset = 25;
        Assert.Equal(9, Drawn());
        scroll.Offset = scroll.MaxOffset;
        Assert.Equal(8, Drawn());
    }

    [Fact]
    public void Tab_reaches_rows_scrolled_out_of_sight_and_scrolls_each_into_view_and_Enter_presses_it()
    {
        // The rows in sight, then those below them, in order.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"first {i}"), KeyboardFocus.Order().Select(b => b.SceneObject.Name));

        for (int i = 0; i < 12; i++) Press(Key.Tab);
        Assert.Equal("first 11", KeyboardFocus.Focused!.SceneObject.Name);
        var row = KeyboardFocus.Focused.SceneObject.Rect.ScreenBounds;
        var viewport = view.Rect.ScreenBounds;
        Assert.True(row.Y >= viewport.Y && row.Bottom <= viewport.Bottom, $"row at {row}, view {viewport}");
        // Just enough: the row sits at the bottom edge.
        Assert.Equal(viewport.Bottom, row.Bottom, 2);

        Press(Key.Enter);
        Assert.Equal(["first 11"], taps);

        // Backwards, past the top of the view, scrolls up again.
        Input.SetKey(Key.LeftShift, true);
        for (int i = 0; i < 11; i++) Press(Key.Tab);
        Input.SetKey(Key.LeftShift, false);
        Assert.Equal("first 0", KeyboardFocus.Focused!.SceneObject.Name);
        Assert.Equal(0, scroll.Offset);
    }
}
