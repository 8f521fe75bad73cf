// Screenshots. Owns turning a frame's RGBA pixels into PNG bytes, fast: rows are unfiltered and compressed at
// the fastest level, in bands on several threads whose deflate streams are joined into one (each band but the
// last ends on a sync flush, so the joined stream is valid). A frame of UI and map compresses well like that,
// and the picture is the same as with any other PNG encoder.
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Engine.Desktop;

internal static class PngWriter
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Writes <paramref name="rgba"/> (top row first, four bytes a pixel) as an 8-bit RGBA PNG.</summary>
    public static void Write(Stream output, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Fewer pixels than the size says.", nameof(rgba));
        var rows = NewRows(width, height);
        int stride = width * 4;
        for (int y = 0; y < height; y++) rgba.Slice(y * stride, stride).CopyTo(RowPixels(rows, width, y));
        WriteRows(output, rows, width, height);
    }

    /// <summary>Room for the image's rows as the file holds them: each row led by its filter byte (0, none).</summary>
    public static byte[] NewRows(int width, int height) => new byte[(width * 4 + 1) * height];

    /// <summary>The pixels of row <paramref name="y"/> (top row 0) in <see cref="NewRows"/>' layout.</summary>
    public static Span<byte> RowPixels(byte[] rows, int width, int y) => rows.AsSpan(y * (width * 4 + 1) + 1, width * 4);

    /// <summary>As <see cref="Write"/>, from rows already laid out by <see cref="NewRows"/>; the frame is read
    /// straight into them, so a screenshot holds one copy of its pixels.</summary>
    public static void WriteRows(Stream output, byte[] rows, int width, int height)
    {
        if (rows.Length != (width * 4 + 1) * height) throw new ArgumentException("The rows do not match the size.", nameof(rows));
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(rows, width, height));
        WriteChunk(output, "IEND"u8, []);
    }

    /// <summary>The zlib stream of the image's rows, each led by filter byte 0 (none).</summary>
    static byte[] Compress(byte[] rows, int width, int height)
    {
        int stride = width * 4;

        int bands = Math.Clamp(Math.Min(Environment.ProcessorCount, height / 64), 1, 8);
        var parts = new byte[bands][];
        int rowsPerBand = (height + bands - 1) / bands;
        Parallel.For(0, bands, b =>
        {
            int start = b * rowsPerBand * (stride + 1);
            int end = Math.Min(rows.Length, (b + 1) * rowsPerBand * (stride + 1));
            parts[b] = Deflate(rows.AsSpan(start, end - start), last: b == bands - 1);
        });

        using var zlib = new MemoryStream(parts.Sum(p => p.Length) + 6);
        zlib.WriteByte(0x78);  // deflate, 32 KiB window
        zlib.WriteByte(0x01);  // fastest; the check bits make 0x7801 a multiple of 31
        foreach (var part in parts) zlib.Write(part);
        Span<byte> check = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(check, Adler32(rows));
        zlib.Write(check);
        return zlib.ToArray();
    }

    /// <summary>Raw deflate of one band; all but the last stop after a sync flush instead of a final block.</summary>
    static byte[] Deflate(ReadOnlySpan<byte> data, bool last)
    {
        using var buffer = new MemoryStream(data.Length / 4 + 64);
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(data);
            if (!last)
            {
                deflate.Flush();
                return buffer.ToArray();
            }
        }
        return buffer.ToArray();
    }

    static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            // 5552 bytes is the most that can be summed before the 32-bit sums could overflow.
            var block = data[..Math.Min(5552, data.Length)];
            foreach (var x in block)
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[block.Length..];
        }
        return (b << 16) | a;
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
