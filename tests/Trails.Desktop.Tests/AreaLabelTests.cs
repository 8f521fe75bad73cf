using System.Numerics;
using Trails.Desktop.Ui;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>An area map draws the code labels a visitor can see: within the window and not wholly under a later label.</summary>
public sealed class AreaLabelTests
{
    static LabelPlacement.Placed Label(string code, float left, float top, float width = 60, float height = 24) =>
        new(code, new LabelPlacement.Box(left, top, left + width, top + height), Vector2.Zero, 0);

    [Fact]
    public void Labels_off_the_window_or_wholly_under_a_later_one_are_not_drawn()
    {
        var labels = new[]
        {
            Label("under", 105, 102, 40, 20),  // wholly inside "over", drawn after it
            Label("over", 100, 100),
            Label("half", 130, 100),           // overlaps "over" only in part
            Label("outside", 900, 100),        // right of an 800-pixel window
            Label("edge", 790, 590),           // partly within the window
            Label("last", 400, 300),
        };

        var seen = AreaTrailsLayer.Seen(labels, 800, 600).Select(i => labels[i].Code);

        Assert.Equal(["over", "half", "edge", "last"], seen);
    }
}
