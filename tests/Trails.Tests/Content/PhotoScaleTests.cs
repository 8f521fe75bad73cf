/*
 * Checks on small hand-made pixel arrays that shrinking changes the texture in place, and only
 * when it is wider than a positive target width.
 */
using Engine;
using Trails.Content;

namespace Trails.Tests.Content;

public sealed class PhotoScaleTests
{
    [Fact]
    public void A_wide_photo_is_averaged_down_to_the_width_keeping_its_shape_and_a_narrow_one_is_left_alone()
    {
        // 4 × 2: left half black and white columns, right half red; to 2 × 1 each pixel is a 2 × 2 block's mean.
        byte[] P(byte r, byte g, byte b) => [r, g, b, 255];
        var row = P(0, 0, 0).Concat(P(255, 255, 255)).Concat(P(200, 0, 0)).Concat(P(200, 0, 0)).ToArray();
        var photo = new Texture2D(4, 2, row.Concat(row).ToArray());
        PhotoScale.ShrinkToWidth(photo, 2);
        Assert.Equal((2, 1), (photo.Width, photo.Height));
        // The mean of 0 and 255 is 127.5 and comes out as 127, so the fraction is dropped.
        Assert.Equal(new byte[] { 127, 127, 127, 255, 200, 0, 0, 255 }, photo.Pixels);

        var small = new Texture2D(2, 2, new byte[16]);
        PhotoScale.ShrinkToWidth(small, 400);
        PhotoScale.ShrinkToWidth(small, 0);
        // Version still at 0 shows that the pixels were not even rewritten.
        Assert.Equal((2, 2, 0), (small.Width, small.Height, small.Version));
    }
}
