// Textures: decoding. Owns turning PNG/JPEG bytes into RGBA pixels; it needs no window, so the engine can
// decode on worker threads and only the upload waits for the main thread.
using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pixels with Raylib's image loader, which needs no window and no
/// graphics device, so it runs on worker threads. Install it as <see cref="Engine.Texture2D.Decoder"/>.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    public static void Install()
    {
        DecodeBuffers.KeepLargeBuffersOutOfTheHeap();
        Engine.Texture2D.Decoder = new RaylibImageDecoder();
    }

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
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
                var rgba = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                return new DecodedImage(image.Width, image.Height, rgba);
            }
            finally { Raylib.UnloadImage(image); }
        }
    }
}
