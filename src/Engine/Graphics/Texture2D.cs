using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Decodes PNG and JPEG bytes to RGBA pixels. The desktop backend provides one; it must be thread-safe.</summary>
public interface IImageDecoder
{
    /// <summary>Null when the bytes are not a picture it can read.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> encoded);
}

/// <summary>
/// A decoded picture: its size and its RGBA pixels, row-major, top row first. Most hold them in a managed array
/// (<see cref="Rgba"/>). Pictures made many at a time only to be copied to the graphics device (map tiles) are
/// made with <see cref="Unmanaged"/>: their pixels lie outside the collected heap and go back to the system the
/// moment <see cref="Free"/> is called, once the device holds its copy. A managed array of that size would stay
/// until the collector next reaches the large-object heap, so a screenful of tiles was held twice, as arrays and
/// as textures, until the map stood still.
/// </summary>
public sealed unsafe class DecodedImage
{
    readonly byte[]? rgba;
    // The unmanaged pixels; zero once freed.
    nint native;

    public DecodedImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
        GC.SuppressFinalize(this);
    }

    DecodedImage(int width, int height, nint native)
    {
        Width = width;
        Height = height;
        this.native = native;
    }

    /// <summary>A clear picture of this size whose pixels lie outside the managed heap; whoever ends up
    /// holding it calls <see cref="Free"/> when done (the finalizer frees a forgotten one, later).</summary>
    public static DecodedImage Unmanaged(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture has at least one pixel.");
        return new DecodedImage(width, height, (nint)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels of a managed picture; for an unmanaged one read <see cref="Pixels"/>.</summary>
    public byte[] Rgba => rgba ?? throw new InvalidOperationException("The picture's pixels lie outside the managed heap: read Pixels.");

    /// <summary>
    /// The pixels, wherever they lie. Reading those of a freed picture throws. The span does not keep the picture
    /// alive: an unmanaged picture no longer referenced is freed by its finalizer under the span's reader, so hold
    /// the picture until done with the span (or copy with <see cref="ToArray"/>).
    /// </summary>
    public Span<byte> Pixels
    {
        get
        {
            if (rgba != null) return rgba;
            var at = native;
            if (at == 0) throw new ObjectDisposedException(nameof(DecodedImage), "The picture's pixels were handed back.");
            return new Span<byte>((void*)at, Width * Height * 4);
        }
    }

    /// <summary>A copy of the pixels in a new array; the picture stays alive until they are copied.</summary>
    public byte[] ToArray()
    {
        var copy = Pixels.ToArray();
        GC.KeepAlive(this);
        return copy;
    }

    public bool IsUnmanaged => rgba == null;

    /// <summary>An unmanaged picture whose pixels were handed back (<see cref="Free"/>).</summary>
    public bool IsFreed => rgba == null && native == 0;

    /// <summary>Hands an unmanaged picture's pixels back to the system; nothing for a managed one, or one freed already.</summary>
    public void Free()
    {
        var at = Interlocked.Exchange(ref native, 0);
        if (at == 0) return;
        NativeMemory.Free((void*)at);
        GC.SuppressFinalize(this);
    }

    ~DecodedImage() => Free();
}

/// <summary>
/// A picture: its size, name and pixels. Pixels are decoded off the main thread; the backend uploads them to
/// the graphics device on the main thread the first time the texture is drawn.
/// </summary>
public sealed class Texture2D
{
    /// <summary>The current host's decoder (<see cref="EngineHost.Decoder"/>).</summary>
    public static IImageDecoder? Decoder
    {
        get => EngineHost.Current.Decoder;
        set => EngineHost.Current.Decoder = value;
    }

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        Width = width;
        Height = height;
        pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    Texture2D(int width, int height, string name, byte[] encoded)
    {
        Width = width;
        Height = height;
        Name = name;
        this.encoded = encoded;
    }

    byte[] pixels = [];
    // A picture whose size is known but whose pixels are decoded the first time they are asked for.
    byte[]? encoded;
    // Pixels outside the managed heap (a map tile), in place of pixels until they are uploaded and freed.
    DecodedImage? unmanaged;
    readonly object decoding = new();

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA, row-major, top row first. Pixels held outside the managed heap are moved into an array
    /// first; the backend reads <see cref="PixelData"/> instead, which leaves them where they are.</summary>
    public byte[] Pixels
    {
        get
        {
            if (encoded != null) DecodeDeferred();
            if (unmanaged != null)
                lock (decoding)
                    if (unmanaged != null)
                    {
                        pixels = unmanaged.ToArray();
                        unmanaged.Free();
                        unmanaged = null;
                    }
            return pixels;
        }
    }

    /// <summary>The pixels wherever they lie, for the backend to copy to the device; valid until they change or are released.</summary>
    public ReadOnlySpan<byte> PixelData
    {
        get
        {
            if (encoded != null) DecodeDeferred();
            return unmanaged is { } held ? held.Pixels : pixels;
        }
    }
    /// <summary>Bumped when the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The backend's handle for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }
    public int UploadedVersion { get; set; } = -1;

    /// <summary>
    /// Drops the CPU copy of the pixels once the backend holds its own, so a picture is in memory once (with
    /// software rendering the device copy lives in this process too). Size, name and version stay; new
    /// pixels can still be set, and are uploaded again.
    /// </summary>
    public void ReleasePixels()
    {
        lock (decoding)
        {
            encoded = null;
            pixels = [];
            unmanaged?.Free();
            unmanaged = null;
        }
    }

    /// <summary>False once <see cref="ReleasePixels"/> has dropped them.</summary>
    public bool HasPixels => encoded != null || unmanaged != null || pixels.Length == Width * Height * 4;

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        lock (decoding)
        {
            encoded = null;
            unmanaged?.Free();
            unmanaged = null;
            Width = width;
            Height = height;
            pixels = rgba;
            Version++;
        }
    }

    /// <summary>
    /// New pixels from a decoded picture. An unmanaged one is held as it is, and freed with the pixels once the
    /// backend has uploaded them (<see cref="ReleasePixels"/>): the texture owns it from now on.
    /// </summary>
    public void SetPixels(DecodedImage image)
    {
        if (!image.IsUnmanaged)
        {
            SetPixels(image.Width, image.Height, image.Rgba);
            return;
        }
        if (image.IsFreed) throw new ArgumentException("The picture's pixels were handed back already.", nameof(image));
        lock (decoding)
        {
            encoded = null;
            if (!ReferenceEquals(unmanaged, image)) unmanaged?.Free();
            unmanaged = image;
            Width = image.Width;
            Height = image.Height;
            pixels = [];
            Version++;
        }
    }

    /// <summary>
    /// A PNG whose size is read from its header now and whose pixels are decoded when first asked for (when it
    /// is first drawn): art that a visitor may never open (the credits pages, the other language's pictures)
    /// then costs its file's size rather than four bytes a pixel. Anything else is decoded at once.
    /// </summary>
    public static Texture2D DecodeWhenUsed(byte[] encoded, string name = "") =>
        Decoder != null && PngSize(encoded) is var (w, h) ? new Texture2D(w, h, name, encoded) : Decode(encoded, name);

    void DecodeDeferred()
    {
        lock (decoding)
        {
            if (encoded == null) return;
            var picture = Decode(encoded, Name, out bool failed);
            encoded = null;
            // A header that promised more than the file holds leaves a clear picture of the promised size, so
            // whatever was laid out for it stays where it is.
            if (failed || picture.Width != Width || picture.Height != Height)
            {
                if (!failed) EngineLog.Warning($"The picture '{Name}' is {picture.Width}×{picture.Height}, not {Width}×{Height} as its header said; it shows as an empty picture.");
                pixels = new byte[Width * Height * 4];
            }
            else pixels = picture.Pixels;
        }
    }

    /// <summary>Width and height from a PNG's header chunk; null for anything that is not a PNG with a sane size.</summary>
    static (int Width, int Height)? PngSize(ReadOnlySpan<byte> b)
    {
        if (Sniff(b) != "png" || b.Length < 24 || b[12] != 'I' || b[13] != 'H' || b[14] != 'D' || b[15] != 'R') return null;
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b[16..]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b[20..]);
        return w is > 0 and <= 16384 && h is > 0 and <= 16384 ? (w, h) : null;
    }

    /// <summary>Decodes at once; a picture that does not decode logs one warning and gives an empty 2×2 texture.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name = "") => Decode(encoded, name, out _);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string)"/>; <paramref name="failed"/> tells the placeholder from a picture.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name, out bool failed) => Decode(encoded, name, 0, out failed);

    /// <summary>
    /// As <see cref="Decode(ReadOnlySpan{byte}, string, out bool)"/>, no wider than <paramref name="maxWidth"/>
    /// (0: as it is stored): shrunk as <see cref="PictureWidth.Shrink(DecodedImage, int)"/> does, by a decoder
    /// that can from its own pixels (<see cref="IWidthLimitedDecoder"/>), else after decoding.
    /// </summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name, int maxWidth, out bool failed)
    {
        failed = true;
        DecodedImage? image;
        try { image = maxWidth <= 0 ? Decoder?.Decode(encoded) : DecodeToWidth(Decoder, encoded, maxWidth); }
        catch (Exception e)
        {
            // A decoder that fails outright (a picture too large to hold) is one more picture that does not decode;
            // on a worker thread it would otherwise leave the decode operation done without a texture.
            EngineLog.Warning($"The picture '{name}' could not be decoded ({e.Message}); it shows as an empty picture.");
            return new Texture2D(2, 2, null, name);
        }
        if (image == null)
        {
            EngineLog.Warning(Decoder == null
                ? $"No image decoder is installed; '{name}' shows as an empty picture."
                : $"The picture '{name}' could not be decoded; it shows as an empty picture.");
            return new Texture2D(2, 2, null, name);
        }
        failed = false;
        return new Texture2D(image.Width, image.Height, image.Rgba, name);
    }

    static DecodedImage? DecodeToWidth(IImageDecoder? decoder, ReadOnlySpan<byte> encoded, int maxWidth) =>
        decoder is IWidthLimitedDecoder limited ? limited.Decode(encoded, maxWidth)
        : decoder?.Decode(encoded) is { } whole ? PictureWidth.Shrink(whole, maxWidth) : null;

    /// <summary>Decodes on a worker thread, no wider than <paramref name="maxWidth"/> when one is given; yield the
    /// operation in a frame task, then read <see cref="DecodeOperation.Texture"/>.</summary>
    public static DecodeOperation DecodeAsync(byte[] encoded, string name = "", int maxWidth = 0) => new(encoded, name, maxWidth);

    /// <summary>"png" or "jpg" by the picture's first bytes, null for anything else: names and extensions are not trusted.</summary>
    public static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G') return "png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "jpg";
        return null;
    }

    public bool IsEmptyPlaceholder => Width == 2 && Height == 2 && HasPixels && Array.TrueForAll(Pixels, b => b == 0);

    public override string ToString() => $"texture '{Name}' {Width}x{Height}";
}

public sealed class DecodeOperation : AsyncOperation
{
    Texture2D? texture;

    internal DecodeOperation(byte[] encoded, string name, int maxWidth)
    {
        Task.Run(() =>
        {
            try { texture = Texture2D.Decode(encoded, name, maxWidth, out failed); }
            finally { Complete(); }
        });
    }

    bool failed = true;

    public override bool IsLocal => true;

    /// <summary>True when the bytes were no picture and <see cref="Texture"/> is the empty placeholder.</summary>
    public bool Failed => IsDone ? failed : throw new InvalidOperationException("Decoding is still running.");

    public Texture2D Texture => IsDone ? texture! : throw new InvalidOperationException("Decoding is still running.");
}
