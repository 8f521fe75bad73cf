using System.Text;

namespace Map.Location;

/// <summary>
/// Reads newline-ended UTF-8 lines from a peer's stream without ever holding more than one line's limit in
/// memory: a line that grows past the limit is dropped up to its newline (the peer may never send one), and
/// the caller is told once per dropped line. A final line without a newline is returned when the stream ends.
/// </summary>
public sealed class BoundedLineReader
{
    public const int DefaultLimit = 64 * 1024;

    readonly Stream stream;
    readonly int limit;
    readonly byte[] buffer = new byte[8192];
    readonly MemoryStream line = new();
    int start, end;
    bool dropping;

    public BoundedLineReader(Stream stream, int limit = DefaultLimit)
    {
        this.stream = stream;
        this.limit = limit;
    }

    /// <summary>How many over-long lines were dropped so far.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>The next line (without its line end), or null once the stream has ended.</summary>
    public async ValueTask<string?> ReadLineAsync(Action? dropped = null, CancellationToken cancellation = default)
    {
        while (true)
        {
            if (start == end)
            {
                start = 0;
                end = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false);
                if (end == 0)
                {
                    var last = dropping || line.Length == 0 ? null : Take();
                    line.SetLength(0);
                    dropping = false;
                    return last;
                }
            }
            int newline = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            int stop = newline < 0 ? end : newline;
            if (!dropping)
            {
                if (line.Length + (stop - start) > limit)
                {
                    dropping = true;
                    line.SetLength(0);
                    DroppedLines++;
                    dropped?.Invoke();
                }
                else line.Write(buffer, start, stop - start);
            }
            start = newline < 0 ? end : newline + 1;
            if (newline < 0) continue;
            if (dropping)
            {
                dropping = false;
                continue;
            }
            return Take();
        }
    }

    string Take()
    {
        var bytes = line.GetBuffer().AsSpan(0, (int)line.Length);
        if (bytes.Length > 0 && bytes[^1] == (byte)'\r') bytes = bytes[..^1];
        var text = Encoding.UTF8.GetString(bytes);
        line.SetLength(0);
        return text;
    }
}
