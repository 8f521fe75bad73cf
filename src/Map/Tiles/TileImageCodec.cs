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
        byte[]? pixels = null;
        var (width, height) = Decode(encoded, info => pixels = new byte[info.BytesSize]);
        return pixels != null && width > 0 ? new DecodedImage(width, height, pixels) : null;
    }

    /// <summary>
    /// As <see cref="Decode(ReadOnlySpan{byte})"/>, into pixels outside the managed heap (<see cref="DecodedImage.Unmanaged"/>):
    /// for map tiles, whose pixels are copied to the graphics device and freed.
    /// </summary>
    public DecodedImage? DecodeUnmanaged(ReadOnlySpan<byte> encoded)
    {
        DecodedImage? image = null;
        var (width, height) = Decode(encoded, info => (image = DecodedImage.Unmanaged(info.Width, info.Height)).Pixels);
        if (width > 0 && image != null && image.Width == width) return image;
        image?.Free();
        return null;
    }

    /// <summary>
    /// Decodes a picture of a known size into <paramref name="into"/> (at least width × height × 4 bytes) rather than
    /// into a new array: for pictures read only to be turned into something else, whose pixels need not outlive the
    /// call. The size the picture has, (0, 0) for bytes that are not a picture; its pixels are written only when that
    /// is the size asked.
    /// </summary>
    public (int Width, int Height) DecodeInto(ReadOnlySpan<byte> encoded, int width, int height, byte[] into)
    {
        if (into.Length < width * height * 4) throw new ArgumentException("The buffer is too small for the picture.", nameof(into));
        return Decode(encoded, info => info.Width == width && info.Height == height ? into : Span<byte>.Empty);
    }

    /// <summary>Where a picture of this size is to be decoded; an empty span for nowhere.</summary>
    delegate Span<byte> Target(SKImageInfo info);

    /// <summary>The picture's size ((0, 0) when it is none, or its pixels did not decode); its pixels go into the
    /// span <paramref name="target"/> gives for its size, or nowhere when that gives an empty one.</summary>
    static unsafe (int Width, int Height) Decode(ReadOnlySpan<byte> encoded, Target target)
    {
        if (encoded.IsEmpty) return default;
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec == null) return default;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (info.Width <= 0 || info.Height <= 0 || info.Width > 4096 || info.Height > 4096) return default;
        var pixels = target(info);
        if (pixels.IsEmpty) return (info.Width, info.Height);
        fixed (byte* into = pixels)
        {
            var result = codec.GetPixels(info, (nint)into);
            // A file cut short still shows what it has; anything else is not a tile.
            if (result != SKCodecResult.Success && result != SKCodecResult.IncompleteInput) return default;
        }
        return (info.Width, info.Height);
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
