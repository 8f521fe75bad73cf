namespace Engine;

/// <summary>Decodes PNG and JPEG bytes to RGBA pixels. The desktop backend provides one; it must be thread-safe.</summary>
public interface IImageDecoder
{
    /// <summary>Null when the bytes are not a picture it can read.</summary>
    DecodedImage? Decode(ReadOnlySpan<byte> encoded);
}

public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// A picture: its size, name and pixels. Pixels are decoded off the main thread; the backend uploads them to
/// the graphics device on the main thread the first time the texture is drawn.
/// </summary>
public sealed class Texture2D
{
    public static IImageDecoder? Decoder { get; set; }

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>RGBA, row-major, top row first.</summary>
    public byte[] Pixels { get; private set; }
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
    public void ReleasePixels() => Pixels = [];

    /// <summary>False once <see cref="ReleasePixels"/> has dropped them.</summary>
    public bool HasPixels => Pixels.Length == Width * Height * 4;

    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    /// <summary>Decodes at once; a picture that does not decode logs one warning and gives an empty 2×2 texture.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name = "") => Decode(encoded, name, out _);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string)"/>; <paramref name="failed"/> tells the placeholder from a picture.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name, out bool failed)
    {
        failed = true;
        DecodedImage? image;
        try { image = Decoder?.Decode(encoded); }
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

    /// <summary>Decodes on a worker thread; yield the operation in a frame task, then read <see cref="DecodeOperation.Texture"/>.</summary>
    public static DecodeOperation DecodeAsync(byte[] encoded, string name = "") => new(encoded, name);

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

    internal DecodeOperation(byte[] encoded, string name)
    {
        Task.Run(() =>
        {
            try { texture = Texture2D.Decode(encoded, name, out failed); }
            finally { Complete(); }
        });
    }

    bool failed = true;

    public override bool IsLocal => true;

    /// <summary>True when the bytes were no picture and <see cref="Texture"/> is the empty placeholder.</summary>
    public bool Failed => IsDone ? failed : throw new InvalidOperationException("Decoding is still running.");

    public Texture2D Texture => IsDone ? texture! : throw new InvalidOperationException("Decoding is still running.");
}
