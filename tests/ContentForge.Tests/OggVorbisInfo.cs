using System.Buffers.Binary;
using System.Text;

namespace ContentForge.Tests;

/// <summary>
/// Channel count and length of an Ogg Vorbis file, read from its identification header and the last
/// page's granule position (the sample count), so the test needs no audio tools.
/// </summary>
internal static class OggVorbisInfo
{
    public static (int Channels, double Seconds) Read(byte[] ogg)
    {
        int header = IndexOf(ogg, Encoding.ASCII.GetBytes("\u0001vorbis"), 0);
        if (header < 0)
            throw new InvalidDataException("no Vorbis identification header");
        int channels = ogg[header + 11];
        int sampleRate = BinaryPrimitives.ReadInt32LittleEndian(ogg.AsSpan(header + 12));
        int lastPage = LastIndexOf(ogg, "OggS"u8.ToArray());
        long samples = BinaryPrimitives.ReadInt64LittleEndian(ogg.AsSpan(lastPage + 6));
        return (channels, (double)samples / sampleRate);
    }

    private static int IndexOf(byte[] data, byte[] pattern, int from) => data.AsSpan(from).IndexOf(pattern) is var i and >= 0 ? i + from : -1;

    private static int LastIndexOf(byte[] data, byte[] pattern) => data.AsSpan().LastIndexOf(pattern);
}
