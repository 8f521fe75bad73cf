using System.Buffers.Binary;
using System.IO.Hashing;
using Engine;

namespace Trails.Checker;

/// <summary>
/// Walks a picture or recording container from its first byte to its last and says where it stops short.
/// Decoders are forgiving: they show a JPEG cut to a few percent as a grey picture and play the first
/// seconds of a cut recording, so the checker cannot rely on a decode succeeding to know a file is whole.
/// </summary>
public static class MediaStructure
{
    /// <summary>Null when every PNG chunk is whole with a matching checksum up to the end chunk; otherwise what is wrong.</summary>
    public static string? PngProblem(ReadOnlySpan<byte> b)
    {
        long pos = 8;
        while (pos + 12 <= b.Length)
        {
            int at = (int)pos;
            uint length = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
            if (at + 12L + length > b.Length) return "is cut short inside a chunk";
            var typeAndData = b.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at + 8 + (int)length, 4));
            if (Crc32.HashToUInt32(typeAndData) != crc) return $"has a damaged chunk at byte {at}";
            if (typeAndData[..4].SequenceEqual("IEND"u8)) return null;
            pos += 12L + length;
        }
        return "is cut short: it has no end chunk";
    }

    /// <summary>Null when the JPEG's segments and scans run whole to its end marker; otherwise what is wrong.</summary>
    public static string? JpegProblem(ReadOnlySpan<byte> b)
    {
        int pos = 2;
        while (true)
        {
            if (pos + 2 > b.Length) return "is cut short: it has no end marker";
            if (b[pos] != 0xFF) return $"has a damaged segment at byte {pos}";
            byte marker = b[pos + 1];
            if (marker == 0xFF) { pos++; continue; }
            if (marker == 0xD9) return null;
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) { pos += 2; continue; }
            if (pos + 4 > b.Length) return "is cut short inside a segment";
            int length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(pos + 2, 2));
            if (length < 2 || pos + 2 + length > b.Length) return "is cut short inside a segment";
            pos += 2 + length;
            if (marker != 0xDA) continue;
            // Entropy-coded data follows a scan header up to the next marker that is no stuffed byte or restart.
            while (true)
            {
                int ff = b[pos..].IndexOf((byte)0xFF);
                if (ff < 0 || pos + ff + 1 >= b.Length) return "is cut short inside its picture data";
                pos += ff;
                byte next = b[pos + 1];
                if (next == 0x00 || next is >= 0xD0 and <= 0xD7) { pos += 2; continue; }
                if (next == 0xFF) { pos++; continue; }
                break;
            }
        }
    }

    /// <summary>Null when the Ogg pages are whole with matching checksums and the last one ends the stream.</summary>
    public static string? OggProblem(ReadOnlySpan<byte> b)
    {
        int pos = 0, pages = 0;
        bool ended = false;
        while (pos < b.Length)
        {
            if (pos + 27 > b.Length || !b.Slice(pos, 4).SequenceEqual("OggS"u8))
                return $"is cut short or damaged at byte {pos}, after {pages} whole page(s)";
            int segments = b[pos + 26];
            if (pos + 27 + segments > b.Length) return $"is cut short inside page {pages + 1}";
            int body = 0;
            for (int i = 0; i < segments; i++) body += b[pos + 27 + i];
            int size = 27 + segments + body;
            if (pos + size > b.Length) return $"is cut short inside page {pages + 1}";
            var page = b.Slice(pos, size);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(22, 4));
            if (OggPages.Checksum(page) != stored) return $"has a damaged page {pages + 1} at byte {pos}";
            ended = (page[5] & 0x04) != 0;
            pages++;
            pos += size;
        }
        return ended ? null : "is cut short: its last page does not end the stream";
    }

    /// <summary>Null when the WAV file's data chunk holds as many bytes as it says.</summary>
    public static string? WavProblem(ReadOnlySpan<byte> b)
    {
        long pos = 12;
        while (pos + 8 <= b.Length)
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 4, 4));
            if (b.Slice(at, 4).SequenceEqual("data"u8))
                return at + 8L + size <= b.Length ? null : "is cut short inside its sound data";
            pos += 8L + size + (size & 1);
        }
        return "is cut short: it has no sound data";
    }
}
