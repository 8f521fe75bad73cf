/*
 * Checks the Tools_UI helpers that fit pictures into frames, pin rectangles to edges, scale sizes
 * and test what lies under the pointer. The constructor builds a canvas with a frame that holds an
 * Image and a TextureImage, then steps the host once to lay them out. Tests change these objects,
 * call a helper and read the rectangles back. Where a check depends on screen positions, the host
 * is stepped again after the change and before the reading.
 */
using System.Numerics;
using Engine;
using Veltrum;

namespace Trails.Tests.PlatformServices;

/// <summary>The UI helpers on a real canvas: a 300 × 600 frame holding a 400 × 200 picture.</summary>
public sealed class ToolsUiTests : IDisposable
{
    readonly AppFixture fixture = new();
    readonly SceneObject frame;
    readonly Image image;
    readonly TextureImage raw;

    public ToolsUiTests()
    {
        Platform.Override(RunningPlatform.LinuxEditor);
        Screen.SetSize(1280, 800);
        SceneObject? f = null;
        Image? i = null;
        TextureImage? r = null;
        // The objects are made inside the scene callback and carried out through the three locals,
        // which must be filled by the time LoadBuilt returns.
        SceneManager.LoadBuilt("ui", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            f = new SceneObject("Frame", canvas);
            f.Rect.SizeOffset = new Vector2(300, 600);
            i = new SceneObject("Photo", f).AddComponent<Image>();
            i.Sprite = new Sprite(new Texture2D(400, 200));
            r = new SceneObject("Raw", f).AddComponent<TextureImage>();
            r.Texture = new Texture2D(400, 200);
        });
        (frame, image, raw) = (f!, i!, r!);
        fixture.Host.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The height is matched first: for 300 × 300 the 400 × 200 picture becomes 600 × 300, and as
    /// 600 exceeds 300 it shrinks to 300 × 150. With keepWidth the second step is left out and 600
    /// × 300 stands. For 1000 × 100 the first step gives 200 × 100, which already fits.
    /// </summary>
    [Theory]
    [InlineData(300, 300, false, 300, 150)]
    [InlineData(1000, 100, false, 200, 100)]
    [InlineData(300, 300, true, 600, 300)]
    [InlineData(100, 400, false, 100, 50)]
    public void Aspect_fit_fills_the_height_then_shrinks_to_the_width_unless_kept(float tw, float th, bool keepWidth, float w, float h) =>
        Assert.Equal(new Vector2(w, h), Tools_UI.AspectFit(new Vector2(tw, th), new Vector2(400, 200), keepWidth));

    /// <summary>
    /// A side of 0 gives no usable aspect ratio, so the answer is null and not a size.
    /// </summary>
    [Fact]
    public void A_picture_without_area_is_not_fitted() => Assert.Null(Tools_UI.AspectFit(new Vector2(300, 300), new Vector2(0, 200), false));

    [Theory]
    [InlineData(true, -90f)]
    [InlineData(false, 90f)]
    public void A_portrait_parent_takes_the_picture_on_its_side(bool rotLeft, float rotation)
    {
        // The 300 × 600 frame is taller than wide, so the picture is turned and fitted to the
        // swapped sides, 600 × 300. It fills these exactly, as both have the ratio 2 to 1.
        Tools_UI.RescaleImage(image, true, rotLeft);
        Assert.Equal(new Vector2(600, 300), image.Rect.SizeOffset);
        Assert.Equal(rotation, image.Rect.Rotation);

        Tools_UI.RescaleRawImage(raw, true, rotLeft);
        Assert.Equal(new Vector2(600, 300), raw.Rect.SizeOffset);
        Assert.Equal(rotation, raw.Rect.Rotation);
    }

    [Fact]
    public void The_plain_forms_fit_into_the_parent_or_the_given_size_without_turning()
    {
        // Without a size the parent's 300 × 600 is the target: height 600 would need width 1200,
        // so the picture shrinks to 300 × 150.
        Tools_UI.RescaleImage(image);
        Assert.Equal(new Vector2(300, 150), image.Rect.SizeOffset);
        Tools_UI.RescaleImage(image, new Vector2(1000, 100));
        Assert.Equal(new Vector2(200, 100), image.Rect.SizeOffset);
        Tools_UI.RescaleRawImage_keepWidth(raw, new Vector2(300, 300), true);
        Assert.Equal(new Vector2(600, 300), raw.Rect.SizeOffset);

        // A parent wider than tall needs no turn, so the same flag that rotated the picture in a
        // portrait frame leaves the rotation at 0.
        frame.Rect.SizeOffset = new Vector2(600, 300);
        Tools_UI.RescaleImage(image, true);
        Assert.Equal(new Vector2(600, 300), image.Rect.SizeOffset);
        Assert.Equal(0f, image.Rect.Rotation);
    }

    [Fact]
    public void A_container_fits_its_own_picture_into_its_own_size()
    {
        // Here the rectangle's own size is the target, and it is overwritten with the fitted size,
        // so it must be set before each call.
        raw.Rect.SizeOffset = new Vector2(300, 300);
        Tools_UI.ResizeTextureToContainerSize(raw.Rect, expandWidth: false);
        Assert.Equal(new Vector2(300, 150), raw.Rect.SizeOffset);

        // 100 × 400 is portrait, so the target becomes 400 × 100; height 100 gives width 200,
        // which fits.
        image.Rect.SizeOffset = new Vector2(100, 400);
        Tools_UI.ResizeTextureToContainerSize(image.Rect, fitVertical: true, rotLeft: false);
        Assert.Equal(new Vector2(200, 100), image.Rect.SizeOffset);
        Assert.Equal(90f, image.Rect.Rotation);
    }

    [Fact]
    public void Missing_pictures_and_non_images_are_left_alone_with_a_warning()
    {
        image.Sprite = null;
        raw.Texture = null;
        // No fit in this test would give 7 × 7, so finding it afterwards proves that the sizes
        // were not touched.
        image.Rect.SizeOffset = raw.Rect.SizeOffset = new Vector2(7, 7);

        Tools_UI.RescaleImage(image);
        Tools_UI.RescaleRawImage(raw, new Vector2(50, 50));
        // The frame itself carries no picture component; the ones on its children must not be used
        // in its place.
        Tools_UI.ResizeTextureToContainerSize(frame.Rect, expandWidth: true);

        Assert.Equal(new Vector2(7, 7), image.Rect.SizeOffset);
        Assert.Equal(new Vector2(7, 7), raw.Rect.SizeOffset);
        Assert.Equal(new Vector2(300, 600), frame.Rect.SizeOffset);
        Assert.True(EngineLog.Contains("Image Photo has Null Sprite - Please assign sprite texture to Image component first! "));
        Assert.True(EngineLog.Contains("Image Raw has Null Sprite"));
        Assert.True(EngineLog.Contains("container Frame is not valid Image or RawImage !"));
    }

    [Fact]
    public void Pointer_tests_hit_the_topmost_ui_object()
    {
        // Both pictures are made small and set 200 units apart so that they do not overlap: Photo
        // at the centre of the 1280 × 800 screen, Raw 200 further along the y axis.
        image.Rect.SizeOffset = new Vector2(100, 100);
        raw.Rect.SizeOffset = new Vector2(100, 100);
        raw.Rect.AnchoredPosition = new Vector2(0, 200);
        fixture.Host.Step();
        var centre = new Vector2(640, 400);

        Assert.True(Tools_UI.IsPointerOverUIObject(centre));
        // A hit is also kept in a static member as the tested point together with the object found
        // there.
        Assert.Equal(new PointerProbe(centre, image.SceneObject), Tools_UI.eventDataCurrentPosition);
        Assert.False(Tools_UI.IsPointerOverUIObject(new Vector2(5, 5)));

        // The forms without a point read the pointer position from Input, so it is moved and the
        // host stepped before they are called.
        Input.SetPointer(centre + new Vector2(0, 200));
        fixture.Host.Step();
        Assert.True(Tools_UI.IsPointerOverUIObject());
        // The text form asks for the name of the object that is hit, so Photo fails while the
        // pointer is over Raw.
        Assert.True(Tools_UI.IsPointerOverUIObject("Raw"));
        Assert.False(Tools_UI.IsPointerOverUIObject("Photo"));
    }

    /// <summary>
    /// The y axis runs downwards here: down pins to 1 and up to 0.
    /// </summary>
    [Theory]
    [InlineData(Tools_UI.Mode.center, 0.5f, 0.5f)]
    [InlineData(Tools_UI.Mode.down, 0.5f, 1f)]
    [InlineData(Tools_UI.Mode.up, 0.5f, 0f)]
    [InlineData(Tools_UI.Mode.left, 0f, 0.5f)]
    [InlineData(Tools_UI.Mode.right, 1f, 0.5f)]
    public void Move_pins_pivot_and_anchors_and_an_unknown_mode_keeps_the_last_point(Tools_UI.Mode mode, float px, float py)
    {
        var point = new Vector2(px, py);
        Tools_UI.Move(image.Rect, mode);
        // 9 is no known mode, so this call reuses the point left by the call before it. That point
        // is shared between calls, so the order of these two lines matters.
        Tools_UI.Move(raw.Rect, (Tools_UI.Mode)9);
        foreach (var rect in new[] { image.Rect, raw.Rect })
            Assert.Equal((point, point, point), (rect.Pivot, rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void MoveDown_pins_to_the_bottom_edge()
    {
        Tools_UI.MoveDown(raw);
        Assert.Equal(new Vector2(0.5f, 1f), raw.Rect.AnchorMin);
        fixture.Host.Step();
        // With pivot and anchors all at y = 1, the picture's lower edge must meet the frame's once
        // the layout has run.
        Assert.Equal(frame.Rect.ScreenBounds.Bottom, raw.Rect.ScreenBounds.Bottom, 0.01f);
    }

    /// <summary>
    /// 50 × 2 is 100 and is cut to the upper bound 20; 50 × 0.1 is 5 and is raised to 10. A scale
    /// of 1 skips the bounds too, so 50 stays although it is above 20.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 20f, 50f, 50f)]
    [InlineData(2f, 10f, 20f, 20f, 20f)]
    [InlineData(0.1f, 10f, 20f, 10f, 10f)]
    public void ScaleSizeDelta_scales_within_the_bounds_and_not_at_all_for_1(float scale, float min, float max, float w, float h)
    {
        image.Rect.SizeOffset = new Vector2(50, 50);
        Tools_UI.ScaleSizeDelta(image.Rect, scale, new Vector2(min, max));
        Assert.Equal(new Vector2(w, h), image.Rect.SizeOffset);
    }

    [Fact]
    public void Rects_carry_over_to_a_resized_parent_axis_by_axis()
    {
        // Laid out for a 150 × 1200 frame; the frame is now 300 × 600.
        var actualParent = new Vector2(150, 1200);
        // The frame is twice as wide as planned (300 / 150) and half as tall (600 / 1200), so (10,
        // 10) becomes (20, 5).
        Near(new Vector2(20, 5), Tools_UI.calculateOnParentResize(actualParent, frame.Rect, Vector2.Zero, new Vector2(10, 10)));

        // Size and position use the same factors: 40 × 40 becomes 80 × 20.
        Tools_UI.ResizeMoveRect_RelativeToParent(actualParent, frame.Rect, new Vector2(40, 40), image.Rect, new Vector2(10, 10), needScaling: true);
        Near(new Vector2(80, 20), image.Rect.Size);
        Near(new Vector2(20, 5), image.Rect.LocalPosition);

        // With needScaling off the given size (1, 1) is ignored and the 80 × 20 from the call
        // above remains, while the position is still converted: -10 × 2 is -20.
        Tools_UI.ResizeMoveRect_RelativeToParent(actualParent, frame.Rect, new Vector2(1, 1), image.Rect, new Vector2(-10, 0), needScaling: false);
        Near(new Vector2(80, 20), image.Rect.Size);
        Near(new Vector2(-20, 0), image.Rect.LocalPosition);
    }

    /// <summary>
    /// Compares with a small tolerance, because scaled floats need not match to the last bit.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
