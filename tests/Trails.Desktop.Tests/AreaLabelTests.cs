using System.Numerics;
using Trails.Desktop.Ui;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>An area map draws the code labels and lines a visitor can see: within the window and not wholly under a later one.</summary>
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

        IEnumerable<string> Seen(float left, float top) =>
            AreaTrailsLayer.Seen(labels, new LabelPlacement.Box(left, top, left + 800, top + 600)).Select(i => labels[i].Code);

        Assert.Equal(["over", "half", "edge", "last"], Seen(0, 0));
        // The map scrolled 200 pixels down: the window lies lower in the labels' coordinates.
        Assert.Equal(["edge", "last"], Seen(0, 200));
    }

    [Fact]
    public void Lines_off_the_window_or_lying_under_the_same_line_drawn_later_are_not_drawn()
    {
        Vector2[] Line(params float[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        var shared = Line(100, 100, 200, 150, 300, 120);
        var lines = new List<IReadOnlyList<Vector2[]>>
        {
            new[] { Line(100, 100, 200, 150, 300, 120), Line(-50, 10, -5, 40) },  // the first lies under trail 2's; the second ends 5 px left of the window
            new[] { Line(820, 10, 900, 40), Line(10, 598, 30, 640) },            // right of an 800-pixel window; crossing its bottom edge
            new[] { shared, Line(100, 100, 200, 150, 300, 121) },                // the same way, then one point a pixel off
            new[] { Array.Empty<Vector2>() },
        };

        var window = new LabelPlacement.Box(0, 0, 800, 600);
        Assert.Equal([(0, 1), (1, 1), (2, 0), (2, 1)], AreaTrailsLayer.SeenLines(lines, window, reach: 6));
        // With a thinner stroke the line left of the window no longer reaches into it.
        Assert.DoesNotContain((0, 1), AreaTrailsLayer.SeenLines(lines, window, reach: 2));
        // Scrolled 100 pixels to the right: the line beyond the right edge comes in, those near the left edge go out.
        Assert.Equal([(1, 0), (2, 0), (2, 1)], AreaTrailsLayer.SeenLines(lines, new LabelPlacement.Box(100, 0, 900, 600), reach: 6));
    }
}
