using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads a sound's length from its container without decoding it: the last Ogg page's granule position over
/// the Vorbis sample rate (once <see cref="OggPages"/> has checked it against the stream), a WAV file's data
/// size over its byte rate, or an MP3 stream's frames (<see cref="Mp3Length"/>).
/// </summary>
public sealed class ContainerAudioProbe : IAudioProbe
{
    public float? LengthSeconds(ReadOnlySpan<byte> b, string format) => format switch
    {
        "ogg" => OggLength(b),
        "wav" => WavLength(b),
        "mp3" => Mp3Length.Seconds(b),
        _ => null,
    };

    /// <summary>
    /// The rate and nominal bitrate of an Ogg Vorbis stream's identification header, which follows the first page
    /// header ("\x01vorbis", version, channels, rate, bitrates); null when there is none.
    /// </summary>
    public static (uint Rate, uint NominalBitrate)? VorbisHeader(ReadOnlySpan<byte> b)
    {
        int id = b.IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 24 > b.Length) return null;
        return (BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(id + 12, 4)), BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(id + 20, 4)));
    }

    static float? OggLength(ReadOnlySpan<byte> b)
    {
        if (VorbisHeader(b) is not { Rate: > 0 and var rate }) return null;
        int last = b.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > b.Length) return null;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(last + 6, 8));
        return granule <= 0 ? null : (float)(granule / (double)rate);
    }

    static float? WavLength(ReadOnlySpan<byte> b)
    {
        // Chunk sizes are unsigned 32-bit: counted in a long, a damaged size ends the walk instead of
        // turning negative and sending it backwards (or round in a circle).
        long pos = 12;
        uint byteRate = 0;
        while (pos + 8 <= b.Length)
        {
            int at = (int)pos;
            var chunk = b.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 4, 4));
            if (chunk.SequenceEqual("fmt "u8) && at + 20 <= b.Length) byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 16, 4));
            if (chunk.SequenceEqual("data"u8)) return byteRate == 0 ? null : size / (float)byteRate;
            pos += 8L + size + (size & 1);
        }
        return null;
    }
}
