using Raylib_cs;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// Decodes PNG and JPEG bytes into RGBA pixels with Raylib's image loader, which needs no window and no
/// graphics device, so it runs on worker threads. Install it as <see cref="Engine.Texture2D.Decoder"/>.
/// </summary>
public sealed class RaylibImageDecoder : IImageDecoder
{
    public static void Install() => Engine.Texture2D.Decoder = new RaylibImageDecoder();

    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        var type = Sniff(encoded);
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

    /// <summary>The format from the file's first bytes: names and extensions are not trusted.</summary>
    static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G') return "png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "jpg";
        return null;
    }
}
