namespace Engine;

/// <summary>
/// A decoder that can give a picture no wider than a width straight from its own decoded pixels, so that a
/// large photo shown small never exists at its full size in the managed heap.
/// </summary>
public interface IWidthLimitedDecoder
{
    /// <summary>As <see cref="IImageDecoder.Decode"/>, shrunk as <see cref="PictureWidth.Shrink"/> does where wider than <paramref name="maxWidth"/>.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> encoded, int maxWidth);
}

/// <summary>Shrinking pictures to a width, keeping their shape, by averaging the source pixels each new pixel covers.</summary>
public static class PictureWidth
{
    /// <summary>The size a picture takes at most <paramref name="maxWidth"/> wide (0: any width), its shape kept.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth) =>
        maxWidth <= 0 || width <= maxWidth ? (width, height) : (maxWidth, Math.Max(1, (int)Math.Round(height * (double)maxWidth / width)));

    /// <summary>
    /// The pixels at most <paramref name="maxWidth"/> wide: a new picture when that is narrower, else the same
    /// one. Area averaging: each target pixel is the mean of the source block it covers (whole pixels, at least one).
    /// </summary>
    public static DecodedImage Shrink(DecodedImage image, int maxWidth)
    {
        var (w, h) = Fit(image.Width, image.Height, maxWidth);
        return w == image.Width ? image : new DecodedImage(w, h, Shrink(image.Rgba, image.Width, image.Height, w, h));
    }

    /// <summary>RGBA <paramref name="sw"/> × <paramref name="sh"/> averaged down to <paramref name="w"/> × <paramref name="h"/>.</summary>
    public static byte[] Shrink(ReadOnlySpan<byte> rgba, int sw, int sh, int w, int h)
    {
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = y * sh / h, y1 = Math.Max(y0 + 1, (y + 1) * sh / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * sw / w, x1 = Math.Max(x0 + 1, (x + 1) * sw / w);
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * sw + sx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                    }
                int n = (y1 - y0) * (x1 - x0), o = (y * w + x) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        }
        return result;
    }
}
