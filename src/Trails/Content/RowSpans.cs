namespace Trails.Content;

/// <summary>
/// Where the rows of one content file lie in it, by the key the loader looks them up by, as start-up found
/// them: a trail opened later reads its own rows from those places instead of parsing the whole file again.
/// Holds a few bytes per row, none of the rows' texts.
/// </summary>
internal sealed class RowSpans<TKey> where TKey : notnull
{
    readonly string path;
    readonly long length;
    readonly DateTime written;
    readonly Dictionary<TKey, List<(int Start, int Length)>> byKey = new();

    RowSpans(string path, long length, DateTime written)
    {
        this.path = path;
        this.length = length;
        this.written = written;
    }

    /// <summary>The file, with its size and last write when its rows were found.</summary>
    public string Path => path;
    public long Length => length;
    public DateTime Written => written;

    /// <summary>The places as the content index keeps them.</summary>
    public void Write(BinaryWriter w, Action<BinaryWriter, TKey> writeKey)
    {
        w.Write(path);
        w.Write(length);
        w.Write(written.Ticks);
        w.Write(byKey.Count);
        foreach (var (key, spans) in byKey)
        {
            writeKey(w, key);
            w.Write(spans.Count);
            foreach (var (start, count) in spans)
            {
                w.Write(start);
                w.Write(count);
            }
        }
    }

    /// <summary>The places <see cref="Write"/> wrote; a damaged index throws.</summary>
    public static RowSpans<TKey> Read(BinaryReader r, Func<BinaryReader, TKey> readKey)
    {
        var made = new RowSpans<TKey>(r.ReadString(), r.ReadInt64(), new DateTime(r.ReadInt64(), DateTimeKind.Utc));
        for (int n = ContentIndex.Count(r); n > 0; n--)
        {
            var key = readKey(r);
            var spans = made.byKey[key] = new List<(int, int)>(ContentIndex.Count(r));
            for (int k = spans.Capacity; k > 0; k--)
            {
                int start = r.ReadInt32(), count = r.ReadInt32();
                if (start < 0 || count < 0) throw new InvalidDataException();
                spans.Add((start, count));
            }
        }
        return made;
    }

    /// <summary>
    /// The places of <paramref name="rows"/> in the file at <paramref name="path"/>: <paramref name="spans"/> are
    /// the rows' places in a text whose file part begins at <paramref name="fileStart"/>. None when the file
    /// cannot be looked at, or is no longer the <paramref name="bytesRead"/> long it was when read: the places are
    /// stamped after the rows were found, and a file saved meanwhile must not lend its stamp to the old places.
    /// </summary>
    public static RowSpans<TKey>? Of<TRow>(string path, TRow[] rows, List<(int Start, int Length)> spans, int fileStart, Func<TRow, TKey?> keyOf,
        long bytesRead)
    {
        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (!file.Exists || file.Length != bytesRead) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
        var made = new RowSpans<TKey>(path, file.Length, file.LastWriteTimeUtc);
        for (int i = 0; i < rows.Length && i < spans.Count; i++)
        {
            if (keyOf(rows[i]) is not { } key) continue;
            if (!made.byKey.TryGetValue(key, out var list)) made.byKey[key] = list = new List<(int, int)>(1);
            list.Add((spans[i].Start - fileStart, spans[i].Length));
        }
        return made;
    }

    /// <summary>
    /// The rows of <paramref name="keys"/>, each key's in file order; null when the file changed since start-up
    /// or cannot be read, or a row no longer maps (the caller then reads the whole file).
    /// </summary>
    public List<TRow>? Read<TRow>(IEnumerable<TKey> keys) where TRow : class
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length != length || file.LastWriteTimeUtc != written) return null;
            using var handle = File.OpenHandle(path);
            var rows = new List<TRow>();
            var buffer = Array.Empty<byte>();
            foreach (var key in keys.Distinct())
            {
                if (!byKey.TryGetValue(key, out var spans)) continue;
                foreach (var (start, count) in spans)
                {
                    if (buffer.Length < count) buffer = new byte[Math.Max(count, 4096)];
                    var part = buffer.AsSpan(0, count);
                    if (RandomAccess.Read(handle, part, start) != count || JsonHelper.MapRow<TRow>(part) is not { } row) return null;
                    rows.Add(row);
                }
            }
            return rows;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
