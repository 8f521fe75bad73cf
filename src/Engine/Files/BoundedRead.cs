namespace Engine;

/// <summary>A file is larger than a file of its kind can be, and is not read.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{Path.GetFileName(path)} is larger than {limit / (1024 * 1024)} MB, more than a file of this program can be; it is not read")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// Reading a file whose path comes from outside (the command line, a content folder, a dropped file) with a
/// limit on its size, so that a huge file, a device such as /dev/zero, or a pipe that never ends fails with a
/// sentence instead of filling the memory. The size the file system gives is not trusted: the read stops at
/// the limit whatever the file claims.
/// </summary>
public static class BoundedRead
{
    /// <summary>Far above any content file, photo, recording or GPX track the program reads.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public static byte[] AllBytes(string path, long limit = MaxBytes)
    {
        using var stream = Open(path, limit);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static async Task<byte[]> AllBytesAsync(string path, long limit = MaxBytes, CancellationToken cancellation = default)
    {
        await using var stream = Open(path, limit);
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy, cancellation).ConfigureAwait(false);
        return copy.ToArray();
    }

    /// <summary>A stream of the file that throws <see cref="FileTooLargeException"/> once more than the limit has been read.</summary>
    public static Stream Open(string path, long limit = MaxBytes)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: false);
        try
        {
            if (file.CanSeek && file.Length > limit) throw new FileTooLargeException(path, limit);
            return new LimitedStream(file, path, limit);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    sealed class LimitedStream(FileStream inner, string path, long limit) : Stream
    {
        long read;

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));
        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        int Count(int n)
        {
            read += n;
            if (read > limit) throw new FileTooLargeException(path, limit);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
