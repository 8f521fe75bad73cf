using Engine;

namespace Map.Tiles;

/// <summary>
/// Keeps the tile cache's folder (every source's tiles together) under a size: once more than
/// <see cref="MaxBytes"/> lie there, the tiles used longest ago are deleted, down to nine tenths of it. A
/// tile's last use is its access time, which reading it sets (<see cref="TileDiskCache.TryRead"/>); the
/// <see cref="KeepNewest"/> tiles used last are what the map shows or is about to (more than a large screen
/// holds), and are never taken, even where that leaves the folder over its size for a while. The work runs on a worker, never in a frame: once
/// when the cache is first used, then whenever the tiles written since the last count could have taken the
/// folder over its size.
/// </summary>
public sealed class TileCacheBound
{
    public const long DefaultMaxBytes = 300L * 1024 * 1024;
    /// <summary>A temporary file this old is what a crash left behind, not a write in progress.</summary>
    static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    readonly object gate = new();
    long estimate = -1;
    /// <summary>The estimate past which the folder is counted again: its size, or a tenth more than what the last
    /// trim had to leave (the tiles in use), so a folder that cannot get smaller is not counted at every write.</summary>
    long countAbove;
    Task? running;
    bool again;

    /// <summary>A screen of 3840 × 2160 shows 15 × 9 tiles; the map asks for a border of them around it too.</summary>
    public const int DefaultKeepNewest = 256;

    public TileCacheBound(string root, long maxBytes = DefaultMaxBytes, int keepNewest = DefaultKeepNewest)
    {
        Root = root;
        MaxBytes = Math.Max(0, maxBytes);
        KeepNewest = Math.Max(0, keepNewest);
        countAbove = MaxBytes;
    }

    public string Root { get; }
    public long MaxBytes { get; }
    public int KeepNewest { get; }

    /// <summary>What the folder holds as far as this bound knows: the last count plus what was written since; −1 before the first count.</summary>
    public long EstimatedBytes { get { lock (gate) return estimate; } }

    /// <summary>The running count or trim, if any (tests wait for it).</summary>
    public Task Idle { get { lock (gate) return running ?? Task.CompletedTask; } }

    /// <summary>Counts the folder on a worker, trimming it if it is over its size.</summary>
    public void Start() => Schedule();

    /// <summary>A tile of <paramref name="bytes"/> was written; the folder is trimmed once it could be over its size.</summary>
    public void Written(long bytes)
    {
        bool over;
        lock (gate)
        {
            // Before the first count, one is started unless it runs already: a map's first tiles, written while it
            // walks the folder, would otherwise have the whole folder walked again right after it.
            if (estimate < 0) over = running is not { IsCompleted: false };
            else
            {
                estimate += bytes;
                over = estimate > countAbove;
            }
        }
        if (over) Schedule();
    }

    void Schedule()
    {
        lock (gate)
        {
            if (running is { IsCompleted: false })
            {
                again = true;
                return;
            }
            running = Task.Run(RunOnWorker);
        }
    }

    void RunOnWorker()
    {
        while (true)
        {
            try
            {
                var result = Trim(DateTime.UtcNow);
                if (result.DeletedFiles > 0)
                    EngineLog.Info($"Map tiles: the tile cache held {Megabytes(result.BytesBefore)}, over its {Megabytes(MaxBytes)}; the {result.DeletedTiles} tiles used longest ago were deleted ({Megabytes(result.BytesBefore - result.BytesAfter)}).");
            }
            catch (DirectoryNotFoundException)
            {
                // Removed while it was counted: nothing is left to keep small.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Map tiles: the tile cache '{Root}' could not be counted ({e.Message}).");
            }
            lock (gate)
            {
                if (!again) return;
                again = false;
            }
        }
    }

    static string Megabytes(long bytes) => $"{bytes / (1024.0 * 1024):0.#} MB";

    public sealed record TrimResult(long BytesBefore, long BytesAfter, int DeletedTiles, int DeletedFiles);

    /// <summary>
    /// Counts the folder and, when it is over its size, deletes the tiles (and their meta files) used longest
    /// ago until it holds nine tenths of it, sparing the <see cref="KeepNewest"/> used last. Meta files without their tile and temporary files abandoned by a crash go in
    /// any case. Runs on the calling thread.
    /// </summary>
    public TrimResult Trim(DateTime now)
    {
        var tiles = new List<(string Path, long Bytes, DateTime Used)>();
        var metas = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        int deletedFiles = 0, deletedTiles = 0;
        if (!Directory.Exists(Root))
        {
            Counted(0);
            return new TrimResult(0, 0, 0, 0);
        }
        // Links are not followed: what they lead to is not the cache's to count or delete (and a loop would never end).
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        foreach (var file in new DirectoryInfo(Root).EnumerateFiles("*", options))
        {
            long bytes;
            DateTime used;
            try
            {
                bytes = file.Length;
                used = LastUse(file);
            }
            catch (IOException) { continue; }
            switch (file.Extension)
            {
                case ".tile": tiles.Add((file.FullName, bytes, used)); total += bytes; break;
                case ".meta": metas[file.FullName] = bytes; total += bytes; break;
                case ".tmp" when now - file.LastWriteTimeUtc > AbandonedAfter:
                    if (TryDelete(file.FullName)) deletedFiles++;
                    else total += bytes;
                    break;
                default: total += bytes; break;
            }
        }
        long before = total;
        // A meta file belongs to the tile beside it; alone, it describes nothing. The folder is no snapshot: a tile
        // and its meta file written while it was listed may show the meta file alone, so the tile is looked for again.
        var tilePaths = tiles.Select(t => t.Path).ToHashSet(StringComparer.Ordinal);
        foreach (var (meta, bytes) in metas)
            if (!tilePaths.Contains(Path.ChangeExtension(meta, ".tile")) && !File.Exists(Path.ChangeExtension(meta, ".tile")) && TryDelete(meta))
            {
                total -= bytes;
                deletedFiles++;
            }

        if (total > MaxBytes)
        {
            long target = MaxBytes / 10 * 9;
            foreach (var tile in tiles.OrderBy(t => t.Used).Take(Math.Max(0, tiles.Count - KeepNewest)))
            {
                if (total <= target) break;
                // Read (the map shows it) or written again since the folder was listed: in use, not to be taken.
                if (UsedSince(tile.Path, tile.Used) || !TryDelete(tile.Path)) continue;
                total -= tile.Bytes;
                deletedTiles++;
                deletedFiles++;
                var meta = Path.ChangeExtension(tile.Path, ".meta");
                if (metas.TryGetValue(meta, out var metaBytes) && TryDelete(meta))
                {
                    total -= metaBytes;
                    deletedFiles++;
                }
            }
        }
        Counted(total);
        return new TrimResult(before, total, deletedTiles, deletedFiles);
    }

    void Counted(long total)
    {
        lock (gate)
        {
            estimate = total;
            countAbove = Math.Max(MaxBytes, total + MaxBytes / 10);
        }
    }

    /// <summary>When a tile was last used: its access time, or its last write where that is later (a tile renewed
    /// because the server said it is unchanged counts as used then too).</summary>
    static DateTime LastUse(FileInfo file) => file.LastAccessTimeUtc > file.LastWriteTimeUtc ? file.LastAccessTimeUtc : file.LastWriteTimeUtc;

    static bool UsedSince(string path, DateTime listed)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && LastUse(file) > listed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
