/*
 * Tests moving a focus ring between buttons with the keyboard, pressing the focused button, and
 * drawing the ring. The constructor runs anew for each test and builds a canvas with three
 * reachable buttons and five that focus has to skip. Press sends keys through Input and host
 * frames, Focused reads the outcome, and taps collects the names of pressed buttons.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class KeyboardFocusTests
{
    readonly EngineHost host;
    readonly SceneObject canvas;
    readonly List<string> taps = new();

    public KeyboardFocusTests()
    {
        (host, canvas) = UiFixture.Start();
        // Two in the first row (the left one a little lower), one below; the rest cannot be clicked now.
        AddButton("right", 300, 100);
        AddButton("left", 100, 110);
        AddButton("below", 100, 300);
        AddButton("covered", 600, 300);
        // The lid spans x 590 to 730 and y 290 to 350, which hides the whole of covered, at 600 to
        // 700 by 300 to 340.
        UiFixture.Solid(UiFixture.Box(canvas, 590, 290, 140, 60, "lid"));
        AddButton("off", 100, 500).SceneObject.SetActive(false);
        AddButton("disabled", 300, 500).Interactable = false;
        var faded = UiFixture.Box(canvas, 500, 450, 300, 200, "faded panel");
        faded.AddComponent(new OpacityGroup { Opacity = 0 });
        AddButton("faded", 10, 10, faded);
        AddButton("clipped", 100, 900);
        host.Step();
    }

    Button AddButton(string name, float x, float y, SceneObject? parent = null)
    {
        var obj = UiFixture.Box(parent ?? canvas, x, y, 100, 40, name);
        var button = obj.AddComponent(new Button { TargetGraphic = UiFixture.Solid(obj) });
        button.AddTapHandler(() => taps.Add(name));
        return button;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it released, so that the next Press of
    /// the same key counts as a new one.
    /// </summary>
    void Press(Key key, bool shift = false)
    {
        if (shift) Input.SetKey(Key.LeftShift, true);
        Input.SetKey(key, true);
        host.Step();
        Input.SetKey(key, false);
        Input.SetKey(Key.LeftShift, false);
        host.Step();
    }

    string? Focused => KeyboardFocus.Focused?.SceneObject.Name;

    [Fact]
    public void Tab_goes_through_the_clickable_buttons_in_reading_order_and_Enter_or_Space_press_the_focused_one()
    {
        // left comes first although it was added second and lies 10 lower: buttons 40 high at y
        // 100 and 110 share a row.
        Assert.Equal(["left", "right", "below"], KeyboardFocus.Order().Select(b => b.SceneObject.Name));
        Assert.Null(Focused);

        var seen = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(["left", "right", "below", "left"], seen);
        // Going backward from the first button wraps round to the last.
        Press(Key.Tab, shift: true);
        Assert.Equal("below", Focused);

        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(["below", "below"], taps);
        Assert.Equal("below", Focused);
    }

    [Fact]
    public void A_mouse_press_or_a_focused_button_going_away_takes_the_ring_off()
    {
        // With nothing focused yet, going backward starts at the last button.
        Press(Key.Tab, shift: true);
        Assert.Equal("below", Focused);
        UiFixture.Tap(host, new Vector2(1000, 700));
        Assert.Null(Focused);
        Press(Key.Enter);
        Assert.Empty(taps);

        Press(Key.Tab);
        Assert.Equal("left", Focused);
        var ring = new RecordingDrawContext();
        UiRenderer.DrawAll(ring);
        // A 3-pixel band outside the button, a 1-pixel edge inside it, over everything else.
        Assert.Equal(["fill 97,107 106x3 a=1.00 r=0", "fill 97,150 106x3 a=1.00 r=0"], ring.Calls.TakeLast(8).Take(2));
        // The button spans 100 to 200 by 110 to 150, so the band starts at 97,107, is 100 + 3 + 3
        // = 106 wide and has its lower strip at y 150. Its four fills come before the four of the
        // edge, whose first is thus fourth from the end.
        Assert.Equal("fill 100,110 100x1 a=1.00 r=0", ring.Calls.TakeLast(4).First());

        canvas.FindChild("left")!.SetActive(false);
        host.Step();
        Assert.Null(Focused);
        var after = new RecordingDrawContext();
        UiRenderer.DrawAll(after);
        // Gone: the ring's eight fills and the hidden button's own picture.
        Assert.Equal(ring.Calls.Count - 9, after.Calls.Count);
    }
}
