using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>The screenshot's PNG encoder: what it writes decodes to the same pixels, whatever the size.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class PngWriterTests
{
    [WindowTheory]
    [InlineData(1, 1)]
    [InlineData(37, 5)]        // fewer rows than one band
    [InlineData(300, 517)]     // rows that do not split evenly into bands
    [InlineData(1280, 800)]
    public unsafe void Written_pixels_decode_unchanged(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        var random = new Random(width * 31 + height);
        // Flat runs, as a UI has, with noise between them, so both kinds of deflate input occur.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            bool noisy = (i / 4 / width + i / 4 % width / 16) % 3 == 0;
            rgba[i] = noisy ? (byte)random.Next(256) : (byte)0x3b;
            rgba[i + 1] = noisy ? (byte)random.Next(256) : (byte)0x6d;
            rgba[i + 2] = (byte)(i / 4 / width);
            rgba[i + 3] = 255;
        }
        using var png = new MemoryStream();
        PngWriter.Write(png, rgba, width, height);

        var bytes = png.ToArray();
        Image image;
        fixed (byte* data = bytes)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, bytes.Length);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Assert.True(new ReadOnlySpan<byte>(image.Data, rgba.Length).SequenceEqual(rgba));
        }
        finally { Raylib.UnloadImage(image); }
    }
}
