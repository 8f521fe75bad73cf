/*
 * Checks that a vertical layout picks up children created once the host is already stepping: one
 * step runs with the list empty, three rows are added, and the next step must have placed them.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class RuntimeChildLayoutTests
{
    [Fact]
    public void Children_added_after_the_scene_is_live_are_laid_out_in_the_next_frame()
    {
        var host = EngineHost.CreateHeadless();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new Canvas());
        var list = new SceneObject("List", canvas);
        list.Rect.Stretch();
        list.AddComponent(new VerticalLayout { Spacing = 4, ControlChildWidth = true, ControlChildHeight = true });
        host.Step();

        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var item = new SceneObject("Item " + i, list);
            item.AddComponent(new LayoutHint { PreferredHeight = 30 });
            return item;
        }).ToList();
        host.Step();

        var tops = items.Select(i => i.Rect.ScreenBounds.Y).ToArray();
        // Each row starts 34 below the one before: 30 of preferred height plus 4 of spacing.
        Assert.Equal(new[] { 34f, 34f }, new[] { tops[1] - tops[0], tops[2] - tops[1] });
        Assert.Equal(30f, items[0].Rect.Height);
    }
}
