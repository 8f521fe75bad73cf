using Engine;

namespace Trails;

/// <summary>Whether a shipped photo or recording would play: through the engine's decoders when they are installed, else by its magic bytes.</summary>
public static class MediaFileCheck
{
    /// <summary>Null when the bytes are a picture the app can show; otherwise what is wrong, as a sentence part.</summary>
    public static string? PhotoProblem(byte[] bytes)
    {
        if (Texture2D.Decoder is { } decoder)
            return decoder.Decode(bytes) == null ? "does not decode as a picture" : null;
        bool png = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
        bool jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        return png || jpeg ? null : "is neither a PNG nor a JPEG picture";
    }

    public static string? AudioProblem(byte[] bytes)
    {
        var format = AudioClip.Sniff(bytes);
        if (format == null) return "is not Ogg Vorbis, WAV or MP3 sound";
        if (AudioClip.Probe is { } probe && probe.LengthSeconds(bytes, format) == null) return $"does not decode as {format} sound";
        return null;
    }
}
