/*
 * Builds single-colour tile images and reads pixels back, so tests can tell by colour which
 * picture they were given; both directions rely on one layout, four bytes per pixel in R, G, B, A
 * order, row after row without padding.
 */
using Engine;

namespace Map.Tests.Tiles;

static class Pixels
{
    public static Color At(DecodedImage image, int x, int y)
    {
        // At width 256, x = 3 and y = 2 give (512 + 3) * 4 = 2060.
        var i = (y * image.Width + x) * 4;
        var rgba = image.Pixels;
        var color = Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        // The span does not keep an unmanaged picture alive; its finalizer must not free it while it is read.
        GC.KeepAlive(image);
        return color;
    }

    public static bool All(DecodedImage image, Color color)
    {
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (At(image, x, y) != color) return false;
        return true;
    }

    public static DecodedImage Solid(Color color, int size = 256)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = color.R8; rgba[i + 1] = color.G8; rgba[i + 2] = color.B8; rgba[i + 3] = color.A8;
        }
        return new DecodedImage(size, size, rgba);
    }
}
