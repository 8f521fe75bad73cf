/*
 * Checks the Raylib image decoder with gradients encoded in memory, shipped JPEG photos and broken
 * bytes, comparing sizes, pixels and logged warnings. The tests that go through Texture2D first
 * create a headless host and install the decoder, since the Texture2D calls are not handed one;
 * the width test calls a decoder directly. The log is static, so a test that counts exact warnings
 * for several inputs clears it before each.
 */
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Window.Tests;

/// <summary>Decoding needs no window, but it runs Raylib's native image loader, so it lives with the window tests.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class ImageDecoderTests
{
    /// <summary>
    /// The image and the exported bytes are both native memory, so the bytes are copied into a
    /// managed array before either is freed.
    /// </summary>
    static unsafe byte[] Encode(string extension, int width, int height)
    {
        var image = Raylib.GenImageGradientLinear(width, height, 90, new Raylib_cs.Color(255, 0, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
        try
        {
            int size = 0;
            // The native exporter reads the extension up to a zero byte, which GetBytes does not
            // add.
            var ext = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            fixed (byte* e = ext)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)e, &size);
                try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
                finally { Raylib.MemFree(data); }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }

    [WindowFact]
    public void Png_decodes_to_the_same_rgba_on_a_worker_thread()
    {
        var host = EngineHost.CreateHeadless();
        RaylibImageDecoder.Install();
        var operation = Engine.Texture2D.DecodeAsync(Encode(".png", 40, 30), "gradient");
        Assert.True(host.RunUntil(() => operation.IsDone));
        var texture = operation.Texture;
        Assert.Equal((40, 30, "gradient"), (texture.Width, texture.Height, texture.Name));
        // Left edge red, right edge blue, fully opaque.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, texture.Pixels[..4]);
        // Bytes 156 to 159 are the 40th and last pixel of the top row, at four bytes a pixel.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, texture.Pixels[(39 * 4)..(40 * 4)]);
        Assert.Equal(0, EngineLog.Count(LogLevel.Warning));
    }

    [WindowFact]
    public void Shipped_jpeg_photos_decode_whatever_their_file_name_says()
    {
        EngineHost.CreateHeadless();
        RaylibImageDecoder.Install();
        var photo = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.jpg", SearchOption.AllDirectories).First();
        var bytes = File.ReadAllBytes(photo);
        var texture = Engine.Texture2D.Decode(bytes, "renamed.png");
        Assert.False(texture.IsEmptyPlaceholder);
        Assert.True(texture.Width > 100 && texture.Height > 100, $"{texture}");
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
        // JPEG carries no alpha, so the decoder has to supply it; byte 3 is the first pixel's.
        Assert.Equal(255, texture.Pixels[3]);
    }

    [WindowFact]
    public void A_photo_decoded_to_a_width_has_the_pixels_of_the_whole_photo_shrunk_to_it()
    {
        EngineHost.CreateHeadless();
        var photo = File.ReadAllBytes(Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.jpg", SearchOption.AllDirectories).First());
        var decoder = new RaylibImageDecoder();
        var whole = decoder.Decode(photo)!;
        Assert.True(whole.Width > 400, $"{whole.Width}");
        var expected = PictureWidth.Shrink(whole, 400);
        var shrunk = decoder.Decode(photo, 400)!;
        Assert.Equal((expected.Width, expected.Height), (shrunk.Width, shrunk.Height));
        Assert.Equal(expected.Rgba, shrunk.Rgba);
        // Asking for the photo's own width must leave its pixels unchanged.
        Assert.Equal(whole.Rgba, decoder.Decode(photo, whole.Width)!.Rgba);
    }

    [WindowFact]
    public void Bytes_that_are_no_picture_give_one_warning_and_an_empty_two_by_two_texture()
    {
        EngineHost.CreateHeadless();
        RaylibImageDecoder.Install();
        // Twenty bytes reach from the PNG signature to the width in the header chunk, so the data
        // starts like a PNG but holds no pixels.
        var truncatedPng = Encode(".png", 8, 8)[..20];
        foreach (var bytes in new[] { "not a picture"u8.ToArray(), truncatedPng })
        {
            EngineLog.Clear();
            var texture = Engine.Texture2D.Decode(bytes, "broken");
            Assert.True(texture.IsEmptyPlaceholder);
            Assert.Equal(1, EngineLog.Count(LogLevel.Warning));
        }
    }
}
