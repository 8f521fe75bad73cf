using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// The pages of an Ogg Vorbis stream, walked from the first, to check the granule positions (the sample count
/// up to each page's end) that a length is read from. A page may claim more samples than its bytes could carry
/// (a damaged or hostile file claiming 2^60 samples): such a claim is not trusted, the page is given a count
/// estimated from its size at the stream's own rate of bytes per sample, and its checksum is made anew, so that
/// the player and the length shown agree with what the stream holds.
/// </summary>
public static class OggPages
{
    const int HeaderSize = 27;
    /// <summary>No Vorbis stream carries sound below this many bits per second; a claim that would need less is false.</summary>
    const double MinBitsPerSecond = 2000;

    /// <summary>The bytes, or a repaired copy when a page's granule position disagrees with the stream.</summary>
    public static byte[] WithTrustedGranules(byte[] bytes, uint rate, uint nominalBitrate)
    {
        if (rate == 0) return bytes;
        byte[]? repaired = null;
        long samples = 0, audioBytes = 0;
        int at = 0;
        while (at + HeaderSize <= bytes.Length && bytes.AsSpan(at, 4).SequenceEqual("OggS"u8))
        {
            int segments = bytes[at + 26];
            if (at + HeaderSize + segments > bytes.Length) break;
            int body = 0;
            for (int i = 0; i < segments; i++) body += bytes[at + HeaderSize + i];
            int size = HeaderSize + segments + body;
            if (at + size > bytes.Length) break;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 6, 8));
            // -1: no packet ends on this page.
            if (granule != -1)
            {
                double most = rate * (body * 8 / MinBitsPerSecond + 1);
                if (granule < samples || granule - samples > most)
                {
                    double bitsPerSecond = samples > 0 && audioBytes > 0 ? audioBytes * 8.0 * rate / samples
                        : nominalBitrate > 0 ? nominalBitrate : 64000;
                    long estimated = samples + (long)Math.Round(body * 8.0 / bitsPerSecond * rate);
                    repaired ??= (byte[])bytes.Clone();
                    BinaryPrimitives.WriteInt64LittleEndian(repaired.AsSpan(at + 6, 8), estimated);
                    WriteChecksum(repaired.AsSpan(at, size));
                    granule = estimated;
                }
                if (granule > 0) audioBytes += body;
                samples = granule;
            }
            at += size;
        }
        return repaired ?? bytes;
    }

    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    /// <summary>
    /// A page's checksum: Ogg's own CRC-32 (polynomial 0x04C11DB7 taken most significant bit first, starting from
    /// zero and not inverted, unlike the one PNG uses), computed with the page's checksum field taken as zero.
    /// </summary>
    public static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[((crc >> 24) ^ b) & 0xFF];
        }
        return crc;
    }

    static void WriteChecksum(Span<byte> page) => BinaryPrimitives.WriteUInt32LittleEndian(page.Slice(22, 4), Checksum(page));
}
