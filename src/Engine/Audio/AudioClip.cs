namespace Engine;

/// <summary>Reads the length of encoded audio (Ogg Vorbis, WAV, MP3); the desktop backend provides one.</summary>
public interface IAudioProbe
{
    /// <summary>Seconds of sound, or null when the bytes are not audio it can read.</summary>
    float? LengthSeconds(ReadOnlySpan<byte> encoded, string format);
}

/// <summary>A sound: its encoded bytes, their format and its length. Audio sources play it.</summary>
public sealed class AudioClip
{
    sealed class State { public IAudioProbe? Probe = new ContainerAudioProbe(); }

    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>The current host's probe: the container reader unless the backend installs its own.</summary>
    public static IAudioProbe? Probe
    {
        get => state.Value.Probe;
        set => state.Value.Probe = value;
    }

    public AudioClip(string name, byte[] encoded, string format, float length)
    {
        Name = name;
        Encoded = encoded;
        Format = format;
        Length = length;
    }

    public string Name { get; set; }
    public byte[] Encoded { get; }
    /// <summary>"ogg", "wav" or "mp3", from the content, not the file name.</summary>
    public string Format { get; }
    public float Length { get; }
    public object? BackendHandle { get; set; }

    /// <summary>Null (with a warning) when the bytes are not playable audio.</summary>
    public static AudioClip? FromBytes(byte[] encoded, string name)
    {
        var format = Sniff(encoded);
        // A length claimed by the last page is trusted only where the pages before agree with it.
        if (format == "ogg" && ContainerAudioProbe.VorbisHeader(encoded) is { } vorbis)
            encoded = OggPages.WithTrustedGranules(encoded, vorbis.Rate, vorbis.NominalBitrate);
        var length = format == null ? null : Probe?.LengthSeconds(encoded, format);
        if (format == null || (Probe != null && length == null))
        {
            EngineLog.Warning($"The sound '{name}' could not be decoded.");
            return null;
        }
        return new AudioClip(name, encoded, format, length ?? 0f);
    }

    /// <summary>The container format by its magic bytes: files named ".mp3" may hold Ogg Vorbis.</summary>
    public static string? Sniff(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 4 && b[0] == 'O' && b[1] == 'g' && b[2] == 'g' && b[3] == 'S') return "ogg";
        if (b.Length >= 12 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F' && b[8] == 'W' && b[9] == 'A') return "wav";
        if (b.Length >= 3 && b[0] == 'I' && b[1] == 'D' && b[2] == '3') return "mp3";
        if (b.Length >= 2 && b[0] == 0xFF && (b[1] & 0xE0) == 0xE0) return "mp3";
        return null;
    }

    public override string ToString() => $"clip '{Name}' {Format} {Length:0.0}s";
}
