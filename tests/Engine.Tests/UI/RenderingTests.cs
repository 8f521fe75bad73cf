/*
 * Checks what the renderer draws and how textures get, keep and free their pixels. The drawing
 * tests build a scene, step the host and pass a `RecordingDrawContext` to `UiRenderer.DrawAll`;
 * its calls, texts and clips are then compared, often beside `PointerSystem.HitTest`, since
 * visibility and hit testing follow different rules. The texture tests use small decoders that
 * count calls or throw, set on the headless host, where the static `Texture2D` methods pick them
 * up.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class RenderingTests
{
    [Fact]
    public void Opacity_multiplies_down_the_tree_and_zero_hides_without_changing_layout()
    {
        var (host, canvas) = UiFixture.Start();
        var outer = UiFixture.Box(canvas, 0, 0, 100, 100, "outer");
        outer.AddComponent(new OpacityGroup { Opacity = 0.5f });
        UiFixture.Solid(outer);
        var inner = UiFixture.Box(outer, 10, 10, 20, 20, "inner");
        var group = inner.AddComponent(new OpacityGroup { Opacity = 0.5f });
        UiFixture.Solid(inner, new Color(1, 1, 1, 0.8f));
        host.Step();

        var ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        // The inner alpha is its own colour times both groups: 0.8 × 0.5 × 0.5 = 0.20. The cut at
        // " r=" drops the end of each record, which does not matter here.
        Assert.Equal(new[] { "fill 0,0 100x100 a=0.50", "fill 10,10 20x20 a=0.20" }, ctx.Calls.Select(c => c[..c.IndexOf(" r=")]));

        group.Opacity = 0;
        var before = inner.Rect.ScreenBounds;
        ctx.Calls.Clear();
        UiRenderer.DrawAll(ctx);
        // The one call left is the outer box; the inner one at opacity 0 is skipped, not drawn
        // fully transparent.
        Assert.Single(ctx.Calls);
        Assert.Equal(before, inner.Rect.ScreenBounds);
        // Hidden by opacity, it still takes the pointer: only switching it off or blocking stops that.
        Assert.Equal(inner, PointerSystem.HitTest(new Vector2(15, 15)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_missing_sprites_draw_nothing()
    {
        var (host, canvas) = UiFixture.Start();
        var hidden = UiFixture.Box(canvas, 0, 0, 50, 50, "hidden");
        UiFixture.Solid(hidden);
        UiFixture.Solid(UiFixture.Box(hidden, 0, 0, 10, 10, "child"));
        hidden.SetActive(false);
        var off = UiFixture.Solid(UiFixture.Box(canvas, 0, 0, 50, 50, "off"));
        off.Enabled = false;
        // Four boxes share the same corner, and this one and the next were added last, so they lie
        // on top for the hit test below.
        var noSprite = UiFixture.Box(canvas, 0, 0, 50, 50, "noSprite").AddComponent(new Image());
        var noTexture = UiFixture.Box(canvas, 0, 0, 50, 50, "noTexture").AddComponent(new TextureImage());
        host.Step();

        var ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        Assert.Empty(ctx.Calls);
        // Empty graphics still catch the pointer (invisible tap areas); inactive and disabled ones do not.
        Assert.Equal(noTexture.SceneObject, PointerSystem.HitTest(new Vector2(5, 5)));
        noSprite.TakesPointer = noTexture.TakesPointer = false;
        // With the two empty graphics out of the way, the point is still inside `hidden` and
        // `off`, so null shows that neither of those takes the pointer.
        Assert.Null(PointerSystem.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void Text_draws_its_runs_in_place_scaled_to_pixels_and_clips_only_when_it_overflows()
    {
        var (host, canvas) = UiFixture.Start(2560, 1600); // scale 2
        var box = UiFixture.Box(canvas, 10, 20, 100, 30);
        var text = box.AddComponent(new TextLabel { Text = "ab <b>cd</b>", FontSize = 10, Color = Color.Black });
        host.Step();
        var ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        // Clipping is left out while the text fits its box, which spares a push and pop for each
        // label.
        Assert.DoesNotContain("push", ctx.Calls);
        // "ab " is 12.5 units wide at size 10: the bold run starts 25 pixels further at scale 2.
        Assert.Equal(new[] { ("ab ", new Vector2(20, 40), 20f, false), ("cd", new Vector2(45, 40), 20f, true) },
            ctx.Texts.Select(t => (t.Text, t.Position, t.Size, t.Bold)));

        // At size 10 a word is 20 units and a space 2.5, so four words fit in 100 and forty need
        // ten lines of 12: 120 units in a box 30 high.
        text.Text = string.Join(" ", Enumerable.Repeat("word", 40));
        ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        Assert.Equal("push", ctx.Calls[0]);
        Assert.Equal("pop", ctx.Calls[^1]);
        // The clip is the label's box in pixels: (10, 20, 100, 30) times 2.
        Assert.Equal(new RectF(20, 40, 200, 60), ctx.Clips[0]);
    }

    // A 100 × 60 box at (0, 0); "ab" is 10 × 12 at size 10 on two lines of "ab\nab" (24 tall).
    [Theory]
    [InlineData(Alignment.TopLeft, 0, 0)]
    [InlineData(Alignment.Center, 45, 18)]
    [InlineData(Alignment.BottomRight, 90, 36)]
    [InlineData(Alignment.Right, 90, 18)]
    public void Alignment_places_each_line_in_the_box(Alignment alignment, float x, float y)
    {
        var (host, canvas) = UiFixture.Start();
        UiFixture.Box(canvas, 0, 0, 100, 60).AddComponent(new TextLabel { Text = "ab\nab", FontSize = 10, Alignment = alignment });
        host.Step();
        var ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        // Centred, x is (100 − 10) / 2 = 45 and y is (60 − 24) / 2 = 18. Vertical alignment moves
        // the block of lines as a whole, so the second line is one line height of 12 lower.
        Assert.Equal(new[] { new Vector2(x, y), new Vector2(x, y + 12) }, ctx.Texts.Select(t => t.Position));
    }

    [Fact]
    public void Clip_areas_bound_drawing_and_the_pointer()
    {
        var (host, canvas) = UiFixture.Start();
        var viewport = UiFixture.Box(canvas, 100, 100, 50, 50, "viewport");
        viewport.AddComponent(new ClipArea());
        var wide = UiFixture.Box(viewport, -100, 0, 300, 50, "wide");
        UiFixture.Solid(wide);
        host.Step();
        var ctx = new RecordingDrawContext();
        UiRenderer.DrawAll(ctx);
        // The fill is recorded at its full width of 300; the cut to the viewport is left to the
        // clip pushed before it.
        Assert.Equal(new[] { "push", "fill 0,100 300x50 a=1.00 r=0", "pop" }, ctx.Calls);
        Assert.Equal(new RectF(100, 100, 50, 50), ctx.Clips[0]);
        Assert.Equal(wide, PointerSystem.HitTest(new Vector2(120, 120)));
        // This point is inside `wide`, which covers x 0 to 300, but left of the viewport, which
        // starts at 100.
        Assert.Null(PointerSystem.HitTest(new Vector2(20, 120)));
    }

    [Fact]
    public void A_picture_that_does_not_decode_warns_once_and_shows_empty()
    {
        EngineHost.CreateHeadless();
        var texture = Texture2D.Decode(new byte[] { 1, 2, 3 }, "broken.jpg");
        Assert.True(texture.IsEmptyPlaceholder);
        // The placeholder is 2 × 2 and keeps the name that was asked for.
        Assert.Equal((2, 2, "broken.jpg"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(1, EngineLog.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_texture_owns_unmanaged_pixels_and_frees_them_once_released_or_replaced()
    {
        var first = DecodedImage.Unmanaged(2, 1);
        first.Pixels.Fill(7);
        var texture = new Texture2D(2, 1, [], "tile");
        texture.SetPixels(first);
        // Two pixels of four bytes each make 8.
        Assert.Equal((true, 7, 8), (texture.HasPixels, texture.PixelData[0], texture.PixelData.Length));

        // New pixels free the ones not yet uploaded; the same ones again are kept.
        var second = DecodedImage.Unmanaged(2, 1);
        texture.SetPixels(second);
        // Setting the current pixels again must not count as replacing them, or the texture would
        // free the memory it goes on using.
        texture.SetPixels(second);
        Assert.Equal((true, false), (first.IsFreed, second.IsFreed));

        // Released once the backend holds its copy: freed, and nothing left to draw from.
        texture.ReleasePixels();
        Assert.Equal((true, false, 0), (second.IsFreed, texture.HasPixels, texture.PixelData.Length));
        // A freed image is refused, so a texture cannot end up pointing at released memory.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(second));

        // Asked for as an array, they move into one.
        var third = DecodedImage.Unmanaged(1, 1);
        third.Pixels.Fill(9);
        texture.SetPixels(third);
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, texture.Pixels);
        // Reading the array ends the unmanaged copy, and `PixelData` goes on working from the
        // array.
        Assert.Equal((true, 4), (third.IsFreed, texture.PixelData.Length));
    }

    [Fact]
    public void A_decoder_that_throws_on_a_worker_thread_still_gives_an_empty_picture()
    {
        var host = EngineHost.CreateHeadless();
        host.Decoder = new ThrowingDecoder();
        var operation = Texture2D.DecodeAsync(new byte[] { 1, 2, 3 }, "huge.png");
        // The decoder fails away from this thread, so the test runs the host until the operation
        // reports itself done, which it must do after a failure as well.
        Assert.True(host.RunUntil(() => operation.IsDone));
        Assert.True(operation.Texture.IsEmptyPlaceholder);
        Assert.True(EngineLog.Contains("The picture 'huge.png' could not be decoded"));
    }

    [Theory]
    // width and height in the header, what the decoder gives, whether it decodes at once, the size and first byte after
    [InlineData("png", 3, 2, 3, 2, false, 3, 2, 7)]
    [InlineData("png", 3, 2, 5, 5, false, 3, 2, 0)]   // the body disagrees with the header: clear, header's size
    [InlineData("jpg", 0, 0, 4, 1, true, 4, 1, 7)]    // only PNG headers are read; anything else is decoded now
    public void A_packaged_picture_is_decoded_when_its_pixels_are_first_asked_for(
        string kind, int headerW, int headerH, int bodyW, int bodyH, bool decodedAtOnce, int w, int h, byte first)
    {
        var decoder = new CountingDecoder(bodyW, bodyH);
        EngineHost.CreateHeadless().Decoder = decoder;
        // The other bytes begin as a JPEG does and lack the PNG signature, so no size can be read
        // from them without decoding.
        var bytes = kind == "png" ? PngHeader(headerW, headerH) : new byte[] { 0xFF, 0xD8, 0xFF, 0, 0, 0 };
        var texture = Texture2D.DecodeWhenUsed(bytes, "art");
        // `HasPixels` is already true for a PNG that has not been decoded, and its size comes from
        // the header alone.
        Assert.Equal((decodedAtOnce ? 1 : 0, w, h, true), (decoder.Calls, texture.Width, texture.Height, texture.HasPixels));
        // This first read starts the decoding. When the body is 5 × 5 and the header says 3 × 2,
        // the array still has 3 × 2 × 4 = 24 bytes, as callers may have used that size already.
        Assert.Equal(w * h * 4, texture.Pixels.Length);
        Assert.Equal(first, texture.Pixels[0]);
        // A second read must use the kept pixels; the count below shows that the decoder was not
        // called again.
        _ = texture.Pixels;
        Assert.Equal(1, decoder.Calls);
        // The mismatched body is the one case that warns.
        Assert.Equal(bodyW == w ? 0 : 1, EngineLog.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Writes just the start of a PNG: the 8-byte signature, the IHDR chunk's length and type, then
    /// width and height as big-endian numbers at offsets 16 and 20. The remaining bytes stay zero,
    /// which is enough for reading the size, and `CountingDecoder` does not look at them.
    /// </summary>
    static byte[] PngHeader(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    sealed class CountingDecoder(int width, int height) : IImageDecoder
    {
        public int Calls;

        public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
        {
            Calls++;
            var rgba = new byte[width * height * 4];
            // A value other than 0 tells decoded pixels from cleared ones.
            Array.Fill(rgba, (byte)7);
            return new DecodedImage(width, height, rgba);
        }
    }

    sealed class ThrowingDecoder : IImageDecoder
    {
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => throw new OutOfMemoryException("too large");
    }
}
