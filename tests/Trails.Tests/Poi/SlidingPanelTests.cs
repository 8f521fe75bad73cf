using System.Numerics;
using Engine;
using Trails.Poi;

namespace Trails.Tests.Poi;

/// <summary>The sliding panel on a 1280 × 800 canvas: its three places, its events and the drag on its grip.</summary>
public sealed class SlidingPanelTests : IDisposable
{
    readonly AppFixture app = new();
    readonly List<string> events = new();
    PanelSize size = null!;
    SceneObject handle = null!, arrowButton = null!;

    public SlidingPanelTests()
    {
        Screen.SetSize(1280, 800);
        SceneManager.LoadBuilt("panel", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { Match = CanvasMatch.Height });
            var frame = new SceneObject("Frame", canvas);
            frame.Rect.AnchorMin = new Vector2(1, 0);
            frame.Rect.AnchorMax = new Vector2(1, 1);
            frame.Rect.Pivot = new Vector2(1, 0.5f);
            var panel = new SceneObject("Panel", frame);
            panel.Rect.AnchorMin = new Vector2(4f / 7f, 0);
            panel.Rect.AnchorMax = new Vector2(2, 1);
            panel.Rect.SizeOffset = Vector2.Zero;
            var background = panel.AddComponent(new Image { Sprite = Sprite.White });
            handle = new SceneObject("Handle", panel);
            handle.Rect.PlaceTopLeft(0, 0, 30, 800);
            handle.AddComponent(new Image { Sprite = Sprite.White });
            handle.AddComponent(new Draggable { target = panel });
            arrowButton = new SceneObject("ArrowButton", panel);
            var arrow = new SceneObject("Arrow", arrowButton);
            size = frame.AddComponent(new PanelSize { fullScreenPanel = canvas.Rect, poiPanel = panel.Rect, rectArrow = arrow.Rect, poiPanelImage = background });
        });
        PanelSize.OnMoveToFullStart += on => events.Add("full start " + on);
        PanelSize.OnMoveComplete += on => events.Add("complete " + on);
        PanelSize.OnStartMoving += () => events.Add("start moving");
        app.Host.Step();
    }

    public void Dispose() => app.Dispose();

    Vector2 At => size.poiPanel!.AnchoredPosition;

    void ShowAtSide()
    {
        size.ShowPanel();
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero, timeoutSeconds: 2));
    }

    [Fact]
    public void Enabled_hidden_one_screen_right_then_shown_at_the_side_and_the_arrow_moves_it_to_full_width_and_back()
    {
        Assert.Equal(new Vector2(1280, 0), At);
        Assert.Equal(0.7f * 1280, size.finalPanelWidth);
        Assert.False(arrowButton.ActiveSelf);
        ShowAtSide();
        Assert.True(PoiInfoPanel.sideInfoIsOpen && arrowButton.ActiveSelf);

        size.MovePanel();
        Assert.Equal(["start moving", "full start True"], events);
        // A press while it moves turns it round, and the next one sends it on again: the latest press wins.
        app.Host.RunFrames(3);
        size.MovePanel();
        Assert.Equal(0, size.rectArrow!.Rotation);
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero, timeoutSeconds: 2), $"the panel stopped at {At}");
        Assert.Equal(["start moving", "full start True", "start moving", "complete False", "full start False"], events);
        events.Clear();
        size.MovePanel();
        app.Host.RunFrames(3);
        size.MovePanel();
        app.Host.RunFrames(3);
        size.MovePanel();
        Assert.True(app.Host.RunUntil(() => At.X == -size.finalPanelWidth, timeoutSeconds: 2), $"the panel stopped at {At}");
        app.Host.Step();
        // Turned round before it was back, the app never left its full-width state: it is told once.
        Assert.Equal(["start moving", "full start True", "start moving", "start moving", "complete True"], events);
        Assert.Equal(-180, size.rectArrow!.Rotation);
        Assert.True(size.poiPanelImage!.TakesPointer);

        events.Clear();
        size.MovePanel();
        Assert.Equal(["start moving"], events);
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero && events.Count == 3, timeoutSeconds: 2));
        Assert.Equal(["start moving", "complete False", "full start False"], events);
        Assert.Equal(0, size.rectArrow.Rotation);
    }

    [Theory]
    // Pixels dragged to the left, and where the panel ends: a short drag stays put, half way and more go full.
    [InlineData(8, "stays")]
    [InlineData(300, "side")]
    [InlineData(448, "full")]
    [InlineData(700, "full")]
    public void A_drag_on_the_grip_snaps_to_the_nearer_place_and_a_tie_goes_to_full_width(float pixels, string ends)
    {
        ShowAtSide();
        events.Clear();
        DragGrip(pixels);
        app.Host.RunFor(1.5f);
        var expected = ends switch { "stays" => new Vector2(-pixels, 0), "side" => Vector2.Zero, _ => new Vector2(-size.finalPanelWidth, 0) };
        Assert.Equal(expected.X, At.X, 0.01f);
        Assert.Equal(ends == "stays" ? [] : ends == "side" ? ["complete False", "full start False"] : new[] { "complete True", "full start True" }, events);
    }

    [Fact]
    public void A_hide_while_sliding_in_slides_it_out_and_a_hide_once_shown_too()
    {
        size.ShowPanel();
        app.Host.RunFrames(3);
        size.HideInstant();
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        Assert.True(app.Host.RunUntil(() => At.X == 1280, timeoutSeconds: 2), $"the panel stopped at {At}");
        ShowAtSide();
        size.HideInstant();
        Assert.False(PoiInfoPanel.sideInfoIsOpen);
        Assert.True(app.Host.RunUntil(() => At.X == 1280, timeoutSeconds: 2));
    }

    void DragGrip(float pixels)
    {
        // Pressed where the grip is now: a sliding grip does not wait for the pointer.
        var grip = handle.Rect.ScreenBounds.Center;
        Input.SetPointer(grip);
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        Input.SetPointer(grip - new Vector2(pixels, 0));
        app.Host.Step();
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
    }

    [Theory]
    // When the drag ends: while the panel slides in, or while it slides out.
    [InlineData("in")]
    [InlineData("out")]
    public void A_drag_that_ends_while_the_panel_slides_leaves_it_shown_with_its_arrow_and_closable(string sliding)
    {
        // Slow enough that the grip is still on the screen while the panel slides out.
        size.moveSpeed = 2;
        if (sliding == "in")
        {
            size.ShowPanel();
            // Far enough in that the grip is on the screen.
            Assert.True(app.Host.RunUntil(() => At.X < 600, timeoutSeconds: 2));
        }
        else
        {
            ShowAtSide();
            size.HideInstant();
            app.Host.RunFrames(2);
        }
        DragGrip(60);
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero, timeoutSeconds: 2), $"the panel stopped at {At}");
        Assert.True(PoiInfoPanel.sideInfoIsOpen && arrowButton.ActiveSelf);
        size.HideInstant();
        Assert.True(app.Host.RunUntil(() => At.X == 1280, timeoutSeconds: 2), $"the panel stopped at {At}");
    }

    [Theory]
    // How the panel got to full width, and how it is closed there.
    [InlineData("arrow", false)]
    [InlineData("arrow", true)]
    [InlineData("drag", false)]
    public void Closing_the_panel_at_full_width_puts_the_app_back_as_at_the_side(string how, bool immediately)
    {
        ShowAtSide();
        if (how == "arrow") size.MovePanel();
        else DragGrip(700);
        Assert.True(app.Host.RunUntil(() => At.X == -size.finalPanelWidth, timeoutSeconds: 2));
        app.Host.Step();
        events.Clear();
        size.HidePanel(immediately);
        Assert.Equal(["complete False", "full start False"], events);
        Assert.Equal(0, size.rectArrow!.Rotation);
        Assert.False(size.poiPanelImage!.TakesPointer);
        Assert.True(app.Host.RunUntil(() => At.X >= 1280 - 0.5f, timeoutSeconds: 2));
        // The next place slides in at the side.
        ShowAtSide();
        Assert.Equal(["complete False", "full start False"], events);
    }

    [Fact]
    public void The_latest_request_wins_when_a_show_or_a_drag_comes_while_the_panel_slides_out()
    {
        ShowAtSide();
        size.HideInstant();
        app.Host.RunFrames(10);
        size.ShowPanel();
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero, timeoutSeconds: 2), $"the panel stopped at {At}");

        // On its way to full width, a map move takes it out; the next show brings it back to the side.
        size.MovePanel();
        app.Host.RunFrames(5);
        size.HideInstant();
        Assert.True(app.Host.RunUntil(() => At.X == 1280, timeoutSeconds: 2), $"the panel stopped at {At}");
        size.ShowPanel();
        Assert.True(app.Host.RunUntil(() => At == Vector2.Zero, timeoutSeconds: 2), $"the panel stopped at {At}");

        // The arrow pressed while the panel slides in sends it on to full width.
        size.HidePanel(true);
        size.ShowPanel();
        app.Host.RunFrames(5);
        size.MovePanel();
        Assert.True(app.Host.RunUntil(() => At.X == -size.finalPanelWidth, timeoutSeconds: 2), $"the panel stopped at {At}");
        Assert.True(size.isWide && PoiInfoPanel.sideInfoIsOpen);
    }

    [Fact]
    public void The_grip_taken_while_the_panel_moves_holds_it_and_let_go_it_snaps_to_the_nearer_place()
    {
        ShowAtSide();
        // Slow, so the grip is taken near the side place: the motion alone would carry the panel on to full width.
        size.moveSpeed = 2;
        size.MovePanel();
        app.Host.RunFrames(2);
        var grip = handle.Rect.ScreenBounds.Center;
        Input.SetPointer(grip);
        Input.SetButton(PointerButton.Left, true);
        app.Host.Step();
        var held = At;
        app.Host.RunFrames(20);
        Assert.Equal(held.X, At.X, 0.5f);
        Input.SetButton(PointerButton.Left, false);
        app.Host.Step();
        Assert.True(held.X > -size.finalPanelWidth / 2, $"held at {held}");
        var nearer = Vector2.Zero;
        Assert.True(app.Host.RunUntil(() => At == nearer, timeoutSeconds: 2), $"the panel stopped at {At}");
        Assert.False(size.isWide);
        Assert.True(PoiInfoPanel.sideInfoIsOpen);
    }
}
