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
        return Texture2D.Sniff(bytes) != null ? null : "is neither a PNG nor a JPEG picture";
    }

    public static string? AudioProblem(byte[] bytes)
    {
        var format = AudioClip.Sniff(bytes);
        if (format == null) return "is not Ogg Vorbis, WAV or MP3 sound";
        if (AudioClip.Probe is { } probe && probe.LengthSeconds(bytes, format) == null) return $"does not decode as {format} sound";
        return null;
    }
}
