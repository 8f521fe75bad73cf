using Engine;

namespace Trails.Content;

/// <summary>Shrinks a photo's pixels to a width, keeping its shape, by averaging the source pixels each new pixel covers.</summary>
public static class PhotoScale
{
    /// <summary>Does nothing for a width of 0 or a photo that is not wider.</summary>
    public static void ShrinkToWidth(Texture2D photo, int maxWidth)
    {
        if (maxWidth <= 0 || photo.Width <= maxWidth) return;
        int w = maxWidth, h = Math.Max(1, (int)Math.Round(photo.Height * (double)maxWidth / photo.Width));
        photo.SetPixels(w, h, Shrink(photo.Pixels, photo.Width, photo.Height, w, h));
    }

    /// <summary>Area averaging: each target pixel is the mean of the source block it covers (whole pixels, at least one).</summary>
    public static byte[] Shrink(byte[] rgba, int sw, int sh, int w, int h)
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
