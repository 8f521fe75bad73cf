/*
 * Builds small object trees on a headless canvas, lets layout run and compares the resulting
 * rectangles with sums worked out by hand, for stacking and row groups, size fitting, aspect ratio
 * and best-fit text. Layout normally settles in `host.Step()`, so a test changes a component,
 * steps, then reads the rectangles; `UiLayout.RebuildNow` does the same without a frame, and the
 * best-fit size is read with no step at all. `Bounds` and `Local` give the rounded rectangles, in
 * screen or parent coordinates.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Gives each text an object of its own, so that a layout group on the parent places it as a
    /// separate cell.
    /// </summary>
    static TextLabel Line(SceneObject parent, string text, float size = 20)
    {
        var obj = new SceneObject("line", parent);
        return obj.AddComponent(new TextLabel { Text = text, FontSize = size });
    }

    [Fact]
    public void Vertical_group_with_a_fitter_stacks_wrapped_texts_and_grows_to_fit_them()
    {
        var (host, canvas) = UiFixture.Start();
        var panel = UiFixture.Box(canvas, 0, 0, 200, 10, "panel");
        panel.AddComponent(new VerticalLayout { Padding = new Padding(10, 10, 5, 15), Spacing = 4, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        panel.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        // Headless glyphs are 10 wide at size 20 and lines 24 apart; 180 units hold 18 glyphs.
        var first = Line(panel, "short");
        var second = Line(panel, "aaaaaaaa bbbbbbbb cccccccc"); // three words of 8: two lines of at most 17
        host.Step();

        Assert.Equal(new RectF(10, 5, 180, 24), Bounds(first));
        // The second text starts below the top padding, the first line and the gap: 5 + 24 + 4 =
        // 33. Side padding of 10 + 10 leaves 180 of the panel's 200 units.
        Assert.Equal(new RectF(10, 33, 180, 48), Bounds(second));
        Assert.Equal(5 + 24 + 4 + 48 + 15, panel.Rect.Height);

        // Changing a text lays the panel out again in the next frame's layout phase, not before.
        second.Text = "one";
        Assert.Equal(48, second.Rect.Height);
        host.Step();
        Assert.Equal(24, second.Rect.Height);
        Assert.Equal(5 + 24 + 4 + 24 + 15, panel.Rect.Height);
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_weight_and_aligns_the_cross_axis()
    {
        var (host, canvas) = UiFixture.Start();
        var row = UiFixture.Box(canvas, 0, 0, 320, 100, "row");
        row.AddComponent(new HorizontalLayout { Spacing = 10, ControlChildWidth = true, ControlChildHeight = true, ChildAlignment = Alignment.Center });
        var fixedCell = new SceneObject("fixed", row);
        fixedCell.AddComponent(new LayoutHint { PreferredWidth = 100, PreferredHeight = 40 });
        var one = new SceneObject("one", row);
        one.AddComponent(new LayoutHint { PreferredWidth = 0, FlexibleWidth = 1, PreferredHeight = 60 });
        var two = new SceneObject("two", row);
        two.AddComponent(new LayoutHint { PreferredWidth = 0, FlexibleWidth = 2, PreferredHeight = 100 });
        // Neither this box nor the hidden object below takes a cell or adds spacing, so three
        // cells and two gaps share the row. The hidden one's 500 units would otherwise use it up.
        var ignored = UiFixture.Box(row, 5, 5, 7, 7, "ignored");
        ignored.AddComponent(new LayoutHint { IgnoreLayout = true });
        var hidden = new SceneObject("hidden", row);
        hidden.AddComponent(new LayoutHint { PreferredWidth = 500 });
        hidden.SetActive(false);
        host.Step();

        // 320 − 100 − 2 × 10 = 200 spare units, shared 1 : 2.
        Assert.Equal(new RectF(0, 30, 100, 40), Local(fixedCell));
        // Each x is the previous cell's end plus the gap: 0 + 100 + 10 = 110, then 110 + 66.67 +
        // 10 = 186.67. Heights stay as preferred and are centred: (100 − 60) / 2 = 20.
        Assert.Equal(new RectF(110, 20, 66.67f, 60), Local(one));
        Assert.Equal(new RectF(186.67f, 0, 133.33f, 100), Local(two));
        Assert.Equal(new RectF(5, 5, 7, 7), Local(ignored));
    }

    // Three children along a row with spacing 10: (min, preferred, flexible) each; the row's width decides
    // between squeezing from preferred towards min and sharing spare room by flexible weight.
    [Theory]
    [InlineData(320, new[] { 50f, 100f, 0f, 50f, 100f, 0f, 50f, 100f, 0f }, new[] { 100f, 100f, 100f })]  // exactly preferred
    [InlineData(170, new[] { 50f, 100f, 0f, 50f, 100f, 0f, 50f, 100f, 0f }, new[] { 50f, 50f, 50f })]     // down to min
    [InlineData(245, new[] { 50f, 100f, 0f, 50f, 100f, 0f, 50f, 100f, 0f }, new[] { 75f, 75f, 75f })]     // half way between
    [InlineData(100, new[] { 50f, 100f, 0f, 50f, 100f, 0f, 50f, 100f, 0f }, new[] { 50f, 50f, 50f })]     // never below min (overflows)
    [InlineData(420, new[] { 0f, 100f, 1f, 0f, 100f, 0f, 0f, 100f, 3f }, new[] { 125f, 100f, 175f })]    // spare 100 shared 1 : 3
    public void Main_axis_sizes_go_between_min_preferred_and_flexible_share(float width, float[] sizes, float[] expected)
    {
        var (host, canvas) = UiFixture.Start();
        var row = UiFixture.Box(canvas, 0, 0, width, 50, "row");
        row.AddComponent(new HorizontalLayout { Spacing = 10, ControlChildWidth = true });
        // `sizes` is flat, three numbers per child, so child i starts at i * 3. At width 245 the
        // two gaps leave 225, half way between the minimum sum of 150 and the preferred sum of
        // 300: 75 each.
        for (int i = 0; i < 3; i++)
            new SceneObject($"c{i}", row).AddComponent(new LayoutHint { MinWidth = sizes[i * 3], PreferredWidth = sizes[i * 3 + 1], FlexibleWidth = sizes[i * 3 + 2] });
        host.Step();
        Assert.Equal(expected, row.Children.Select(c => MathF.Round(c.Rect.Width, 2)).ToArray());
        // The row still starts at its left edge when it overflows: at width 100 the children need
        // 3 × 50 + 20 = 170 and run out on the right.
        Assert.Equal(0, row.Children[0].Rect.ScreenBounds.X);
        Assert.Equal(expected[0] + 10, MathF.Round(row.Children[1].Rect.ScreenBounds.X, 2));
    }

    [Fact]
    public void Nested_groups_and_an_immediate_rebuild_settle_in_one_call()
    {
        var (_, canvas) = UiFixture.Start();
        var outer = UiFixture.Box(canvas, 0, 0, 10, 10, "outer");
        outer.AddComponent(new HorizontalLayout { Spacing = 5, ControlChildWidth = true, ControlChildHeight = true });
        outer.AddComponent(new SizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        for (int c = 0; c < 2; c++)
        {
            var column = new SceneObject($"col{c}", outer);
            column.AddComponent(new VerticalLayout { Padding = Padding.All(2), ControlChildWidth = true, ControlChildHeight = true });
            // Column c gets c + 1 lines, so the first needs 28 units of height and the second 52;
            // the taller one sets the outer height.
            for (int i = 0; i <= c; i++) Line(column, "abcd"); // 40 × 24 each
        }
        // No frame runs here, so this one call has to measure the texts, then the columns, then
        // the outer group with its fitter.
        UiLayout.RebuildNow(outer.Rect);
        Assert.Equal(new Vector2(44 + 5 + 44, 2 + 48 + 2), outer.Rect.Size);
        Assert.Equal(new RectF(49, 0, 44, 52), Local(outer.FindChild("col1")!));
    }

    [Fact]
    public void Aspect_fitter_follows_width_height_or_fits_in_the_parent()
    {
        var (host, canvas) = UiFixture.Start();
        var parent = UiFixture.Box(canvas, 0, 0, 400, 300, "slot");
        var photo = new SceneObject("photo", parent);
        var fitter = photo.AddComponent(new AspectFitter { Mode = AspectMode.FitInParent, AspectRatio = 2f });
        host.Step();
        // The ratio is width over height: the full width of 400 needs 200, and the spare 100 is
        // split above and below.
        Assert.Equal(new RectF(0, 50, 400, 200), Local(photo));

        fitter.AspectRatio = 0.5f;
        host.Step();
        // At ratio 0.5 the full width would need a height of 800, so the height of 300 is the
        // limit: 150 wide, with (400 − 150) / 2 = 125 on each side.
        Assert.Equal(new RectF(125, 0, 150, 300), Local(photo));

        fitter.Mode = AspectMode.WidthControlsHeight;
        photo.Rect.Width = 120;
        host.Step();
        Assert.Equal(new Vector2(120, 240), photo.Rect.Size);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_settles_within_the_range()
    {
        var (_, canvas) = UiFixture.Start();
        var box = UiFixture.Box(canvas, 0, 0, 200, 50);
        var text = box.AddComponent(new TextLabel { Text = "aaaa bbbb", BestFit = true, MinSize = 8, MaxSize = 60 });
        // One line of 9 glyphs (space a quarter): 4.25 × size ≤ 200 and 1.2 × size ≤ 50 → 41.
        Assert.Equal(41, text.ShownFontSize);
        text.Text = "aaaa bbbb cccc dddd eeee ffff gggg hhhh iiii jjjj kkkk";
        Assert.InRange(text.ShownFontSize, 8, 41);
        var layout = text.CurrentLayout;
        // The size found depends on where the words wrap, so this checks the rule instead of a
        // number: the text fits the height unless it is already at the minimum.
        Assert.True(layout.Height <= 50 || text.ShownFontSize == 8);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 200));
        text.Text = new string('x', 400);
        Assert.Equal(8, text.ShownFontSize); // nothing fits: the smallest size, clipped when drawn
    }

    static RectF Bounds(Component c) => Round(c.Rect.ScreenBounds);

    /// <summary>The rectangle relative to its parent's top-left corner (canvas at scale 1).</summary>
    static RectF Local(SceneObject o)
    {
        var b = o.Rect.ScreenBounds;
        var pb = o.Parent!.Rect.ScreenBounds;
        return Round(new RectF(b.X - pb.X, b.Y - pb.Y, b.Width, b.Height));
    }

    /// <summary>
    /// Two decimals let shares such as 200 / 3 compare equal to the literal 66.67f.
    /// </summary>
    static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
