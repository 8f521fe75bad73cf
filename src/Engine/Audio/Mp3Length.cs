using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The length of an MPEG audio stream (layers I–III, MPEG 1, 2 and 2.5) from its frame headers: the frame
/// count of a Xing/Info or VBRI header where the encoder wrote one, otherwise every frame walked header to
/// header. A leading ID3v2 tag is skipped; a trailing ID3v1 or APE tag ends the walk as any non-frame does.
/// </summary>
public static class Mp3Length
{
    static readonly int[][] BitratesV1 =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
    ];
    static readonly int[][] BitratesV2 =
    [
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];
    static readonly int[] RatesV1 = [44100, 48000, 32000];

    /// <summary>One frame header, read.</summary>
    public readonly record struct Frame(int Version, int Layer, int SampleRate, int Samples, int Bytes, bool Mono);

    /// <summary>Seconds of sound, or null when no run of frames starts the stream (after its ID3v2 tag).</summary>
    public static float? Seconds(ReadOnlySpan<byte> b)
    {
        int pos = SkipId3v2(b);
        // A stray sync pattern is not a stream: the first frame must be followed by another (or end the file).
        if (ReadFrame(b, pos) is not { } first) return null;
        int next = pos + first.Bytes;
        if (next < b.Length && ReadFrame(b, next) == null && !IsTag(b, next)) return null;

        if (EncoderFrameCount(b, pos, first) is { } counted)
            return counted * (float)first.Samples / first.SampleRate;

        long samples = 0;
        while (ReadFrame(b, pos) is { } frame && frame.SampleRate == first.SampleRate)
        {
            samples += frame.Samples;
            pos += frame.Bytes;
        }
        return samples / (float)first.SampleRate;
    }

    /// <summary>The frame whose header starts at <paramref name="at"/>, when it is a whole, valid frame.</summary>
    public static Frame? ReadFrame(ReadOnlySpan<byte> b, int at)
    {
        if (at < 0 || at + 4 > b.Length) return null;
        uint h = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
        if ((h & 0xFFE00000) != 0xFFE00000) return null;
        int versionBits = (int)(h >> 19) & 3, layerBits = (int)(h >> 17) & 3;
        int bitrateIndex = (int)(h >> 12) & 15, rateIndex = (int)(h >> 10) & 3;
        // Reserved values, and the free bitrate, whose frames cannot be measured from their headers.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return null;
        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int layer = 4 - layerBits;
        int kbps = (version == 1 ? BitratesV1 : BitratesV2)[layer - 1][bitrateIndex];
        int rate = RatesV1[rateIndex] / (version switch { 1 => 1, 2 => 2, _ => 4 });
        int padding = (int)(h >> 9) & 1;
        bool mono = ((h >> 6) & 3) == 3;
        int samples, bytes;
        if (layer == 1)
        {
            samples = 384;
            bytes = (12 * kbps * 1000 / rate + padding) * 4;
        }
        else
        {
            samples = layer == 3 && version != 1 ? 576 : 1152;
            bytes = samples / 8 * kbps * 1000 / rate + padding;
        }
        if (bytes < 4 || at + bytes > b.Length) return null;
        return new Frame(version, layer, rate, samples, bytes, mono);
    }

    /// <summary>The frame count an encoder put in the first frame (Xing/Info or VBRI), which is not itself sound.</summary>
    static long? EncoderFrameCount(ReadOnlySpan<byte> b, int at, Frame first)
    {
        var frame = b.Slice(at, first.Bytes);
        int sideInfo = first.Layer != 3 ? 0 : first.Version == 1 ? (first.Mono ? 17 : 32) : (first.Mono ? 9 : 17);
        int xing = 4 + sideInfo;
        if (xing + 12 <= frame.Length && (frame.Slice(xing, 4).SequenceEqual("Xing"u8) || frame.Slice(xing, 4).SequenceEqual("Info"u8)))
        {
            uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(xing + 4, 4));
            if ((flags & 1) != 0) return BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(xing + 8, 4));
        }
        const int vbri = 36;
        if (vbri + 18 <= frame.Length && frame.Slice(vbri, 4).SequenceEqual("VBRI"u8))
            return BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(vbri + 14, 4));
        return null;
    }

    static int SkipId3v2(ReadOnlySpan<byte> b)
    {
        if (b.Length < 10 || !b[..3].SequenceEqual("ID3"u8)) return 0;
        int size = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
        bool footer = (b[5] & 0x10) != 0;
        return 10 + size + (footer ? 10 : 0);
    }

    static bool IsTag(ReadOnlySpan<byte> b, int at) =>
        at + 3 <= b.Length && (b.Slice(at, 3).SequenceEqual("TAG"u8) || (at + 8 <= b.Length && b.Slice(at, 8).SequenceEqual("APETAGEX"u8)));
}
