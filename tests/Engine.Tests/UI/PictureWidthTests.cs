/*
 * Checks that pictures wider than a limit are averaged down in proportion, both by calling
 * `PictureWidth.Shrink` directly and through `Texture2D` decoding. `FixedDecoder` ignores the
 * encoded bytes and returns a known 4 × 2 picture, so the shrinking has to happen after decoding.
 */
using Engine;

namespace Engine.Tests.UI;

public sealed class PictureWidthTests
{
    // 4 × 2: left half black and white columns, right half red; to 2 × 1 each pixel is a 2 × 2 block's mean.
    static byte[] P(byte r, byte g, byte b) => [r, g, b, 255];
    static readonly byte[] Row = P(0, 0, 0).Concat(P(255, 255, 255)).Concat(P(200, 0, 0)).Concat(P(200, 0, 0)).ToArray();
    /// <summary>
    /// Each mean is rounded down: (0 + 255 + 0 + 255) / 4 = 127.5 gives 127.
    /// </summary>
    static readonly byte[] Shrunk = [127, 127, 127, 255, 200, 0, 0, 255];

    [Fact]
    public void A_wide_picture_is_averaged_down_to_the_width_keeping_its_shape_and_a_narrow_one_is_left_alone()
    {
        var wide = new DecodedImage(4, 2, Row.Concat(Row).ToArray());
        var shrunk = PictureWidth.Shrink(wide, 2);
        Assert.Equal((2, 1), (shrunk.Width, shrunk.Height));
        Assert.Equal(Shrunk, shrunk.Rgba);

        var small = new DecodedImage(2, 2, new byte[16]);
        Assert.Same(small, PictureWidth.Shrink(small, 400));
        // A width of 0 means no limit, and the same object comes back without a copy.
        Assert.Same(small, PictureWidth.Shrink(small, 0));
    }

    [Fact]
    public void Decoding_to_a_width_shrinks_after_a_decoder_that_cannot_itself_and_leaves_narrow_pictures_whole()
    {
        var host = EngineHost.CreateHeadless();
        host.Decoder = new FixedDecoder(new DecodedImage(4, 2, Row.Concat(Row).ToArray()));
        var operation = Texture2D.DecodeAsync([1, 2, 3], "photo", maxWidth: 2);
        Assert.True(host.RunUntil(() => operation.IsDone));
        Assert.False(operation.Failed);
        Assert.Equal((2, 1, "photo"), (operation.Texture.Width, operation.Texture.Height, operation.Texture.Name));
        Assert.Equal(Shrunk, operation.Texture.Pixels);

        // No limit, exactly the picture's width, and more than its width: none of them may shrink
        // it.
        foreach (var width in new[] { 0, 4, 400 })
        {
            var whole = Texture2D.Decode([1, 2, 3], "photo", width, out _);
            Assert.Equal((4, 2), (whole.Width, whole.Height));
        }
    }

    sealed class FixedDecoder(DecodedImage image) : IImageDecoder
    {
        /// <summary>
        /// Copies the pixels on each call, so the pictures decoded in one test share no array.
        /// </summary>
        public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => new(image.Width, image.Height, image.Rgba.ToArray());
    }
}
