using Engine;

namespace Trails.Content;

/// <summary>
/// The rows of one content file grouped by the key the loader looks them up by (a trail id, a POI id),
/// each group in file order. Looking a trail's rows up here gives the same rows, in the same order, as
/// scanning the whole file for them, without scanning the file once per trail.
/// </summary>
public sealed class RowIndex<TKey, TRow> where TKey : notnull
{
    readonly Dictionary<TKey, List<TRow>> groups;

    public RowIndex(TRow[] rows, Func<TRow, TKey?> keyOf)
    {
        RowCount = rows.Length;
        groups = new Dictionary<TKey, List<TRow>>();
        foreach (var row in rows)
        {
            if (keyOf(row) is not { } key) continue;
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new List<TRow>();
            group.Add(row);
        }
    }

    /// <summary>All rows of the file, whatever their key.</summary>
    public int RowCount { get; }

    /// <summary>The rows with this key, in file order; none when no row has it.</summary>
    public IReadOnlyList<TRow> this[TKey key] => groups.TryGetValue(key, out var group) ? group : [];
}

/// <summary>What reading one content file gave: its indexed rows, or the error text of a failed request.</summary>
internal sealed record ContentFileRead(object? Index, string? Error);

/// <summary>
/// The shared content files already read during one start-up, by location and index key. Every trail
/// takes its rows from the same parsed file, so start-up work grows with the size of the content, not
/// with the number of trails times the size of the content.
/// </summary>
internal sealed class ContentFileCache
{
    readonly Dictionary<string, ContentFileRead> files = new(StringComparer.Ordinal);
    readonly Dictionary<string, FileRequest> requests = new(StringComparer.Ordinal);
    readonly Dictionary<string, Task> indexing = new(StringComparer.Ordinal);

    /// <summary>The one indexing of a file under this key, started on a worker thread by the first trail that asks.</summary>
    public Task<T> Index<T>(string key, Func<T> work)
    {
        if (!indexing.TryGetValue(key, out var task)) indexing[key] = task = Task.Run(work);
        return (Task<T>)task;
    }

    public bool TryGet(string key, out ContentFileRead read) => files.TryGetValue(key, out read!);

    public void Put(string key, ContentFileRead read) => files[key] = read;

    /// <summary>
    /// The one read of a file for every trail that asks for it during start-up: while it runs they all wait
    /// for it, and once it is done a trail that yields it waits one frame, as for a read already answered.
    /// </summary>
    public FileRequest Request(string location)
    {
        if (requests.TryGetValue(location, out var request)) return request;
        return requests[location] = ShippedData.Request(location);
    }
}
