/*
 * Drives a row of snapping pages by drags, taps and direct calls, then checks the page reports and
 * where the pages come to rest. `Gallery` builds the scene: a 200 × 150 control at (100, 100), its
 * pages, and a button for each direction. Reports collect in a list that a test reads after
 * `host.RunFor(1)`, which gives a glide time to end; immediate jumps are checked straight away.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class PageSnapTests
{
    /// <summary>
    /// `own` is the control's background image, returned so that a test can switch off the surface
    /// that catches drags. The buttons lie below the control, at x 100 to 140 and 260 to 300, y 300
    /// to 340.
    /// </summary>
    static (EngineHost host, PageSnapScroller scroller, List<int> reports, Button prev, Button next, Image own) Gallery(int pages = 4)
    {
        var (host, canvas) = UiFixture.Start();
        var snap = UiFixture.Box(canvas, 100, 100, 200, 150, "ScrollSnap");
        var own = UiFixture.Solid(snap);
        var container = new SceneObject("Container", snap);
        for (int i = 0; i < pages; i++)
        {
            var page = new SceneObject($"page{i}", container);
            var image = new SceneObject("Image", page);
            image.Rect.Stretch();
            // The page pictures let the pointer through, so a press over a page lands on the
            // control's own image.
            image.AddComponent(new TextureImage { TakesPointer = false });
        }
        Button MakeButton(string name, float x)
        {
            var b = UiFixture.Box(canvas, x, 300, 40, 40, name);
            UiFixture.Solid(b);
            return b.AddComponent(new Button());
        }
        var prev = MakeButton("prev", 100);
        var next = MakeButton("next", 260);
        var scroller = snap.AddComponent(new PageSnapScroller { PreviousButton = prev, NextButton = next });
        var reports = new List<int>();
        // Listening starts before the first step, so a report made during start-up would show in
        // the list; the tests rely on there being none.
        scroller.AddPageChangedHandler(reports.Add);
        host.Step();
        return (host, scroller, reports, prev, next, own);
    }

    [Fact]
    public void A_drag_snaps_to_the_nearest_page_and_reports_it()
    {
        var (host, scroller, reports, _, _, _) = Gallery();
        UiFixture.Drag(host, new Vector2(280, 170), new Vector2(150, 170)); // 130 of 200: past half a page
        host.RunFor(1);
        Assert.Equal(new[] { 1 }, reports);
        Assert.Equal(1, scroller.CurrentPage);
        var page1 = scroller.SceneObject.Find("Container/page1")!;
        Assert.Equal(new RectF(100, 100, 200, 150), page1.Rect.ScreenBounds);

        UiFixture.Drag(host, new Vector2(150, 170), new Vector2(220, 170)); // 70 back: stays on page 1
        host.RunFor(1);
        // Settling back on the same page is reported again, so the list counts finished drags and
        // not page changes.
        Assert.Equal(new[] { 1, 1 }, reports);
    }

    [Fact]
    public void Buttons_and_go_to_page_step_through_pages_within_range()
    {
        var (host, scroller, reports, prev, next, _) = Gallery(3);
        Assert.False(prev.SceneObject.ActiveSelf); // nothing before the first page
        // Both taps hit the next button. The run between them lets the first glide finish.
        UiFixture.Tap(host, new Vector2(270, 310));
        host.RunFor(1);
        UiFixture.Tap(host, new Vector2(270, 310));
        host.RunFor(1);
        Assert.Equal(new[] { 1, 2 }, reports);
        Assert.False(next.SceneObject.ActiveSelf);
        Assert.True(prev.SceneObject.ActiveSelf);

        // Out-of-range pages are clamped: −5 becomes 0 and 99 becomes 2, the last of three. An
        // immediate jump reports before any frame runs.
        scroller.GoToPage(-5, immediately: true);
        Assert.Equal(new[] { 1, 2, 0 }, reports);
        scroller.GoToPage(99);
        host.RunFor(1);
        Assert.Equal(2, reports[^1]);

        // Page 2 has pages before it, so the button would be shown here; the flag overrides that.
        scroller.HidePreviousButton = true;
        host.Step();
        Assert.False(prev.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switched_off_it_ignores_drags_and_buttons_and_its_own_image_decides_hit_testing()
    {
        var (host, scroller, reports, _, next, own) = Gallery();
        scroller.Enabled = false;
        UiFixture.Drag(host, new Vector2(280, 170), new Vector2(100, 170));
        // Taps the button from code, so the scroller's own handling is tested without any hit
        // test.
        next.Tap();
        host.RunFor(1);
        Assert.Empty(reports);

        scroller.Enabled = true;
        own.TakesPointer = false; // the pages' images do not take the pointer either: nothing to drag
        UiFixture.Drag(host, new Vector2(280, 170), new Vector2(100, 170));
        host.RunFor(1);
        Assert.Empty(reports);
        own.TakesPointer = true;
        UiFixture.Drag(host, new Vector2(280, 170), new Vector2(100, 170));
        host.RunFor(1);
        Assert.Equal(new[] { 1 }, reports);
    }

    [Fact]
    public void Hidden_pages_are_skipped_and_indices_count_the_shown_ones()
    {
        var (host, scroller, reports, _, _, _) = Gallery(4);
        scroller.SceneObject.Find("Container/page1")!.SetActive(false);
        host.Step();
        Assert.Equal(3, scroller.PageCount);
        scroller.GoToPage(1, immediately: true);
        // With page1 hidden the shown pages are page0, page2 and page3, so index 1 is page2, and
        // it fills the place right after page0 with no gap.
        Assert.Equal(new RectF(100, 100, 200, 150), scroller.SceneObject.Find("Container/page2")!.Rect.ScreenBounds);
        Assert.Equal(new[] { 1 }, reports);
    }

    [Fact]
    public void A_change_of_width_keeps_the_page_in_view_at_rest_and_while_gliding()
    {
        var (host, scroller, reports, _, _, _) = Gallery(4);
        var page2 = scroller.SceneObject.Find("Container/page2")!;
        scroller.GoToPage(2, immediately: true);
        scroller.Rect.Width = 600; // wider: the page on show grows with the control, in place
        // Read without a step: the pages must already be laid out for the new width, or page2's
        // offset of two old widths would leave it out of place.
        Assert.Equal(new RectF(100, 100, 600, 150), page2.Rect.ScreenBounds);
        scroller.Rect.Width = 120;
        host.Step();
        Assert.Equal(new RectF(100, 100, 120, 150), page2.Rect.ScreenBounds);

        scroller.GoToPage(1);
        host.Step();
        scroller.Rect.Width = 500; // mid-glide: it still comes to rest on the page it was going to
        host.RunFor(1);
        // The width changes add no reports of their own; only the two page moves do.
        Assert.Equal(new[] { 2, 1 }, reports);
        Assert.Equal(new RectF(100, 100, 500, 150), scroller.SceneObject.Find("Container/page1")!.Rect.ScreenBounds);
    }
}
