/*
 * Feeds pointer positions, button states and wheel turns to a headless host and checks which
 * objects get the events. Input set through `Input` is handled in the next `host.Step()`, so
 * press, move and release each get a step of their own; `UiFixture.Tap` and `Drag` do a whole
 * gesture. `Journal` components write to one shared list, which shows both who was called and in
 * what order. The later tests check buttons under opacity groups and a scroll view's limits.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class PointerTests
{
    sealed class Journal : Component, IPointerDownTarget, IPointerUpTarget, IPointerClickTarget
    {
        /// <summary>
        /// Replaced by the test with a list shared between objects, so that the order of events
        /// across them can be compared.
        /// </summary>
        public List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add($"{Name}.down");
        public void OnPointerUp(PointerEvent e) => Log.Add($"{Name}.up");
        public void OnPointerClick(PointerEvent e) => Log.Add($"{Name}.click");
    }

    [Fact]
    public void The_topmost_element_that_takes_the_pointer_gets_down_up_and_click()
    {
        var (host, canvas) = UiFixture.Start();
        var log = new List<string>();
        var back = UiFixture.Box(canvas, 0, 0, 200, 200, "back");
        UiFixture.Solid(back);
        back.AddComponent(new Journal { Log = log });
        var front = UiFixture.Box(canvas, 50, 50, 50, 50, "front");
        UiFixture.Solid(front);
        front.AddComponent(new Journal { Log = log });
        // A child without its own handler passes events to the nearest parent that has one.
        var icon = UiFixture.Box(front, 0, 0, 10, 10, "icon");
        UiFixture.Solid(icon);
        var glass = UiFixture.Box(canvas, 0, 0, 200, 200, "glass");
        UiFixture.Solid(glass).TakesPointer = false; // on top, but lets the pointer through

        // This point is at the icon's corner and the next one is well inside it; both must end at
        // `front`, because the icon has no handler.
        UiFixture.Tap(host, new Vector2(60, 60));
        UiFixture.Tap(host, new Vector2(55, 55));
        UiFixture.Tap(host, new Vector2(150, 150));
        Assert.Equal(new[] { "front.down", "front.up", "front.click", "front.down", "front.up", "front.click", "back.down", "back.up", "back.click" }, log);
        // The last tap left the pointer at (150, 150), still over `back`.
        Assert.True(PointerSystem.IsPointerOverUi());

        Input.SetPointer(new Vector2(500, 500));
        host.Step();
        Assert.False(PointerSystem.IsPointerOverUi());
    }

    [Fact]
    public void Pressing_on_one_element_and_releasing_on_another_is_no_click()
    {
        var (host, canvas) = UiFixture.Start();
        var log = new List<string>();
        foreach (var (name, x) in new[] { ("a", 0f), ("b", 100f) })
        {
            var box = UiFixture.Box(canvas, x, 0, 50, 50, name);
            UiFixture.Solid(box);
            box.AddComponent(new Journal { Log = log });
        }
        Input.SetPointer(new Vector2(10, 10));
        host.Step();
        // The button goes down in a step after the move, so the press is tested against the
        // pointer's new place.
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetPointer(new Vector2(110, 10));
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
        // The release goes to `a`, where the press began, although the pointer is over `b`; `b`
        // gets nothing at all.
        Assert.Equal(new[] { "a.down", "a.up" }, log);
    }

    [Theory]
    // How far the button slides (on a sliding panel) while the pointer is held on it, how far the pointer
    // moves (less than a drag), and whether the press clicks it: it does while the pointer stays where the
    // button was when it went down.
    [InlineData(30f, 0f, true)]
    [InlineData(-45f, 0f, true)]
    [InlineData(200f, 5f, true)]
    [InlineData(80f, -6f, false)]
    public void A_button_that_slides_from_under_a_held_pointer_is_clicked_where_the_pointer_went_down_on_it(float slide, float pointerMoves, bool clicks)
    {
        var (host, canvas) = UiFixture.Start();
        var log = new List<string>();
        var panel = UiFixture.Box(canvas, 200, 0, 300, 300, "panel");
        UiFixture.Solid(panel);
        // The panel keeps a journal too, so an event that went to it when the button slid away
        // would spoil the expected list.
        panel.AddComponent(new Journal { Log = log });
        var button = UiFixture.Box(panel, 20, 20, 60, 40, "button");
        UiFixture.Solid(button);
        button.AddComponent(new Journal { Log = log });

        Input.SetPointer(new Vector2(222, 40)); // just inside the button's left edge
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        // Moving the panel carries the button along. It covered x 220 to 280 when pressed; a slide
        // of 200 puts it at 420 to 480, yet a pointer at 227 is still within the old range and
        // clicks. With −6 the pointer is at 216, left of 220, and does not.
        panel.Rect.AnchoredPosition += new Vector2(slide, 0);
        Input.SetPointer(new Vector2(222 + pointerMoves, 40));
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
        // The button gets its up event in each case; only the click depends on where the pointer
        // is.
        Assert.Equal(clicks ? ["button.down", "button.up", "button.click"] : new[] { "button.down", "button.up" }, log);
    }

    [Fact]
    public void Button_runs_tap_handlers_in_order_unless_it_or_a_group_above_is_not_interactable()
    {
        var (host, canvas) = UiFixture.Start();
        var panel = UiFixture.Box(canvas, 0, 0, 300, 300, "panel");
        var group = panel.AddComponent(new OpacityGroup());
        var obj = UiFixture.Box(panel, 10, 10, 100, 40, "btn");
        var image = UiFixture.Solid(obj);
        var button = obj.AddComponent(new Button());
        var order = new List<int>();
        button.AddTapHandler(() => order.Add(1));
        button.AddTapHandler(() => order.Add(2));
        // The same number is added twice on purpose: handlers run once per registration, in the
        // order they were added.
        button.AddTapHandler(() => order.Add(1));

        UiFixture.Tap(host, new Vector2(20, 20));
        Assert.Equal(new[] { 1, 2, 1 }, order);

        button.Interactable = false;
        UiFixture.Tap(host, new Vector2(20, 20));
        // The tint follows the button's state, and it is read after the tap's steps have had time
        // to apply it.
        Assert.Equal(button.DisabledTint, image.StateTint);
        button.Interactable = true;
        group.Interactable = false;
        UiFixture.Tap(host, new Vector2(20, 20));
        group.Interactable = true;
        // The group is interactable again here, so this tap fails for another reason: the pointer
        // passes through everything in the group.
        group.BlocksPointer = false;
        UiFixture.Tap(host, new Vector2(20, 20));
        // Three more taps have been made, and the count is still the three handler runs of the
        // first.
        Assert.Equal(3, order.Count);

        group.BlocksPointer = true;
        obj.SetActive(false);
        UiFixture.Tap(host, new Vector2(20, 20));
        // The group blocks the pointer again, so the object being inactive is what stops this tap.
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Dragging_scrolls_a_scroll_view_and_the_wheel_and_reset_move_it_within_bounds()
    {
        var (host, canvas) = UiFixture.Start();
        var view = UiFixture.Box(canvas, 0, 0, 200, 100, "view");
        UiFixture.Solid(view);
        var content = new SceneObject("content", view);
        // Anchored to the view's top edge over its full width, so the width follows the view and
        // SizeOffset.Y alone gives the height of 400.
        content.Rect.AnchorMin = Vector2.Zero;
        content.Rect.AnchorMax = new Vector2(1, 0);
        content.Rect.SizeOffset = new Vector2(0, 400);
        // Without inertia the content stops when the drag ends, so the offset can be checked
        // against the distance moved.
        var scroll = view.AddComponent(new ScrollView { Content = content.Rect, Inertia = false });
        host.Step();

        UiFixture.Drag(host, new Vector2(100, 90), new Vector2(100, 20));
        // The move that turns the press into a drag (one step of about 12 pixels) only decides; the rest scrolls.
        Assert.InRange(scroll.Offset, 55, 70);
        Assert.Equal(new RectF(0, -scroll.Offset, 200, 400), content.Rect.ScreenBounds);

        Input.SetPointer(new Vector2(100, 50));
        // A negative turn scrolls towards the end, and this one is large enough to hit the limit
        // of 400 − 100 = 300.
        Input.AddWheel(-10);
        host.Step();
        Assert.Equal(300, scroll.Offset);  // clamped at content − viewport
        // The vertical position runs the other way from the offset: 1 at the top, 0 at the bottom.
        Assert.Equal(0, scroll.VerticalPosition);

        scroll.ResetPosition();
        Assert.Equal(0, scroll.Offset);
        Assert.Equal(1, scroll.VerticalPosition);
    }
}
