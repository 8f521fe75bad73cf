using Engine;

namespace Trails.Checker;

/// <summary>Whether a shipped photo or recording would play: through the engine's decoders when they are installed, else by its magic bytes.</summary>
public static class MediaFileCheck
{
    /// <summary>Null when the bytes are a picture the app can show; otherwise what is wrong, as a sentence part.</summary>
    public static string? PhotoProblem(byte[] bytes)
    {
        var format = Texture2D.Sniff(bytes);
        if (format == null) return "is neither a PNG nor a JPEG picture";
        // The whole file first: decoders show a cut picture without complaint.
        if ((format == "png" ? MediaStructure.PngProblem(bytes) : MediaStructure.JpegProblem(bytes)) is { } cut) return cut;
        if (Texture2D.Decoder is { } decoder)
        {
            try { return decoder.Decode(bytes) == null ? "does not decode as a picture" : null; }
            catch (Exception e) { return $"does not decode as a picture ({e.Message})"; }
        }
        return null;
    }

    public static string? AudioProblem(byte[] bytes)
    {
        var format = AudioClip.Sniff(bytes);
        if (format == null) return "is not Ogg Vorbis, WAV or MP3 sound";
        var cut = format switch
        {
            "ogg" => MediaStructure.OggProblem(bytes),
            "wav" => MediaStructure.WavProblem(bytes),
            _ => null,
        };
        if (cut != null) return cut;
        if (AudioClip.Probe is { } probe && probe.LengthSeconds(bytes, format) == null) return $"does not decode as {format} sound";
        return null;
    }
}
