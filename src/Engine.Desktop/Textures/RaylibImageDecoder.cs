// Textures: decoding. Owns turning PNG/JPEG bytes into RGBA pixels; it needs no window, so the engine can
// decode on worker threads and only the upload waits for the main thread.
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pixels with Raylib's image loader, which needs no window and no
/// graphics device, so it runs on worker threads. Install it as <see cref="Engine.Texture2D.Decoder"/>.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder, IWidthLimitedDecoder
{
    public static void Install()
    {
        DecodeBuffers.KeepLargeBuffersOutOfTheHeap();
        Engine.Texture2D.Decoder = new RaylibImageDecoder();
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded) => Decode(encoded, 0);

    /// <summary>A picture wider than <paramref name="maxWidth"/> is shrunk from the library's own pixels, so only
    /// the shrunk copy is made in the managed heap; 0 keeps its width.</summary>
    public DecodedImage? Decode(ReadOnlySpan<byte> encoded, int maxWidth)
    {
        var type = Engine.Texture2D.Sniff(encoded);
        if (type == null) return null;
        unsafe
        {
            var ext = type == "png" ? ".png\0"u8 : ".jpg\0"u8;
            Raylib_cs.Image image;
            fixed (byte* e = ext)
            fixed (byte* data = encoded)
                image = Raylib.LoadImageFromMemory((sbyte*)e, data, encoded.Length);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            try
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                var decoded = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                var (width, height) = PictureWidth.Fit(image.Width, image.Height, maxWidth);
                return new DecodedImage(width, height, width == image.Width ? decoded.ToArray() : PictureWidth.Shrink(decoded, image.Width, image.Height, width, height));
            }
            finally { Raylib.UnloadImage(image); }
        }
    }
}
