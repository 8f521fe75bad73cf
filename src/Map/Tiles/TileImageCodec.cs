using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;

namespace Map.Tiles;

/// <summary>Turns tile files (PNG, JPEG, WebP) into RGBA pixels and back. Thread-safe.</summary>
public sealed class TileImageCodec : IImageDecoder
{
    public static TileImageCodec Instance { get; } = new();

    /// <summary>Null when the bytes are not a picture (an error page, a truncated download).</summary>
    public DecodedImage? Decode(ReadOnlySpan<byte> encoded)
    {
        if (encoded.IsEmpty) return null;
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0 || info.Width > 4096 || info.Height > 4096) return null;
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            // A file cut short still shows what it has; anything else is not a tile.
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return null;
        }
        finally
        {
            handle.Free();
        }
        return new DecodedImage(info.Width, info.Height, pixels);
    }

    public static byte[] EncodePng(DecodedImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                ?? throw new InvalidOperationException("PNG encoding failed.");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
