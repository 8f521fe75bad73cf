/*
 * Checks how anchors, pivot, size, scale and rotation turn into screen rectangles, with y growing
 * downwards. The reference canvas is 1280 × 800: `Size` and `SizeOffset` are in canvas units,
 * while `Position`, `PixelSize` and `ScreenBounds` are in screen pixels, so the two differ once
 * the canvas scale is not 1. Rectangles are read straight after a change with no frame between;
 * the window resize test is the one that steps the host.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RectGeometryTests
{
    // Anchors and pivot inside a 400×200 parent placed at (100, 50) on a 1280×800 canvas at scale 1.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 40, 250, 130, 100, 40)]   // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 40, 110, 70, 100, 40)]             // top-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -10, 100, 40, 390, 200, 100, 40)]          // bottom-right, pivot at its own corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -20, 110, 60, 380, 180)]         // stretched with a margin
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, 0, 0, 30, 100, 220, 400, 30)]              // bar along the bottom
    public void Anchors_pivot_and_size_delta_place_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float deltaX, float deltaY,
        float expectX, float expectY, float expectW, float expectH)
    {
        var (_, canvas) = UiFixture.Start();
        var parent = UiFixture.Box(canvas, 100, 50, 400, 200);
        var child = new SceneObject("child", parent);
        child.Rect.AnchorMin = new Vector2(minX, minY);
        child.Rect.AnchorMax = new Vector2(maxX, maxY);
        child.Rect.Pivot = new Vector2(pivotX, pivotY);
        child.Rect.AnchoredPosition = new Vector2(posX, posY);
        child.Rect.SizeOffset = new Vector2(deltaX, deltaY);

        // For the bottom-right case the anchor is the parent's corner (500, 250); −10 puts the
        // pivot at (490, 240), and taking off the size of 100 × 40 gives (390, 200). In the
        // stretched case the size offset is added to the anchored span: 400 − 20 = 380.
        var bounds = child.Rect.ScreenBounds;
        Assert.Equal(new RectF(expectX, expectY, expectW, expectH), Round(bounds));
        Assert.Equal(new Vector2(expectW, expectH), child.Rect.Size);
    }

    [Theory]
    [InlineData(2560, 1600, CanvasMatch.Width, 2f, 1280, 800)]
    [InlineData(640, 400, CanvasMatch.Height, 0.5f, 1280, 800)]
    [InlineData(1600, 800, CanvasMatch.Height, 1f, 1600, 800)]    // wider window, height kept: more canvas width
    [InlineData(1600, 800, CanvasMatch.Width, 1.25f, 1280, 640)]  // wider window, width kept: less canvas height
    public void Canvas_scales_against_the_reference_by_the_chosen_side(int screenW, int screenH, CanvasMatch match, float scale, float canvasW, float canvasH)
    {
        var (_, canvas) = UiFixture.Start(screenW, screenH, match);
        var c = canvas.GetComponent<Canvas>()!;
        // The scale is the chosen window side over the same reference side, and the canvas is the
        // window divided by it: 1600 / 1280 = 1.25, then 800 / 1.25 = 640.
        Assert.Equal(scale, c.Scale, 4);
        Assert.Equal(new Vector2(canvasW, canvasH), Round(c.CanvasSize));
        Assert.Equal(new Vector2(canvasW, canvasH), Round(canvas.Rect.Size));

        var box = UiFixture.Box(canvas, 100, 100, 200, 50);
        Assert.Equal(new Vector2(200, 50), box.Rect.Size);
        Assert.Equal(new Vector2(200 * scale, 50 * scale), Round(box.Rect.PixelSize));
        // `Position` is where the pivot lies on the screen, and a fixture box has its pivot at the
        // top-left corner.
        Assert.Equal(new Vector2(100 * scale, 100 * scale), Round(box.Rect.Position));
    }

    [Fact]
    public void Sizes_and_positions_can_be_set_in_canvas_units_and_pixels()
    {
        var (_, canvas) = UiFixture.Start(2560, 1600);
        var stretched = new SceneObject("panel", canvas);
        stretched.Rect.Stretch();
        // Setting a size keeps the anchors: a stretched panel stays stretched, narrower by the difference.
        stretched.Rect.Width = 1000;
        Assert.Equal(new Vector2(1000, 800), stretched.Rect.Size);
        // The anchors span the whole 1280, so a width of 1000 is stored as 1000 − 1280 = −280.
        Assert.Equal(new Vector2(-280, 0), stretched.Rect.SizeOffset);

        var box = UiFixture.Box(stretched, 0, 0, 100, 100);
        box.Rect.LocalPosition = Vector2.Zero;   // onto the parent's pivot, its centre
        // The panel narrows evenly about its centre, which stays at (640, 400) in canvas units, or
        // (1280, 800) pixels at scale 2.
        Assert.Equal(new Vector2(1280, 800), Round(box.Rect.Position));
        box.Rect.Position = new Vector2(200, 300); // screen pixels
        Assert.Equal(new Vector2(200, 300), Round(box.Rect.Position));
        // The box keeps its 100 × 100 canvas units, so it covers 200 × 200 pixels.
        Assert.Equal(new RectF(200, 300, 200, 200), Round(box.Rect.ScreenBounds));
    }

    [Fact]
    public void Rotation_and_scale_carry_to_children_and_hit_testing()
    {
        var (_, canvas) = UiFixture.Start();
        var turned = UiFixture.Box(canvas, 500, 300, 200, 20);
        // Changing the pivot alone would shift the box, so the next line moves the anchored
        // position to its centre, (500 + 100, 300 + 10).
        turned.Rect.Pivot = new Vector2(0.5f, 0.5f);
        turned.Rect.AnchoredPosition = new Vector2(600, 310);
        turned.Rect.Rotation = 90;
        // A 200×20 bar turned a quarter stands 20 wide and 200 tall about the same centre.
        Assert.Equal(new RectF(590, 210, 20, 200), Round(turned.Rect.ScreenBounds));
        // The first point is inside the turned bar but outside the flat one, and the second is the
        // reverse, so a hit test that left out the rotation would fail both.
        Assert.True(turned.Rect.ContainsScreenPoint(new Vector2(600, 220)));
        Assert.False(turned.Rect.ContainsScreenPoint(new Vector2(680, 310)));

        var scaled = UiFixture.Box(canvas, 0, 0, 100, 100);
        // The pivot is at the top-left corner, so the box grows right and down and its origin
        // stays put. The child's offset and size both double, from 10 to 20.
        scaled.Rect.LocalScale = new Vector2(2, 2);
        var child = UiFixture.Box(scaled, 10, 10, 10, 10);
        Assert.Equal(new RectF(20, 20, 20, 20), Round(child.Rect.ScreenBounds));
        Assert.Equal(new Vector2(20, 20), Round(child.Rect.PixelSize));
    }

    [Fact]
    public void A_resized_window_lays_stretched_rectangles_out_again()
    {
        var (host, canvas) = UiFixture.Start();
        var bar = new SceneObject("bar", canvas);
        bar.Rect.Stretch();
        host.Step();
        Screen.SetSize(1280, 1000);
        host.Step();
        // The canvas keeps the width here: 1280 / 1280 is still scale 1, so the extra 200 pixels
        // all go to the height.
        Assert.Equal(new Vector2(1280, 1000), bar.Rect.Size);
    }

    static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
    /// <summary>
    /// Rounding takes out float error, such as that from turning a rectangle, before the exact
    /// comparison.
    /// </summary>
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
