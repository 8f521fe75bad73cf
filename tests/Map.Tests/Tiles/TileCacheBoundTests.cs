using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

public sealed class TileCacheBoundTests
{
    public TileCacheBoundTests() => EngineHost.CreateHeadless();

    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    const int TileBytes = 10_000;

    /// <summary>A tile file of <see cref="TileBytes"/> last used <paramref name="minutesAgo"/> before <see cref="Now"/>.</summary>
    static string Tile(string root, int y, double minutesAgo, bool withMeta = false)
    {
        var path = Path.Combine(root, "abc", "12", "2296", y + ".tile");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[TileBytes]);
        var used = Now.AddMinutes(-minutesAgo);
        // Stored long before, used since: the order of use is the access time's.
        File.SetLastWriteTimeUtc(path, used.AddDays(-30));
        File.SetLastAccessTimeUtc(path, used);
        if (withMeta) File.WriteAllText(Path.ChangeExtension(path, ".meta"), "etag: \"x\"\n");
        return path;
    }

    [Fact]
    public void Over_its_size_the_folder_loses_the_tiles_used_longest_ago_and_keeps_those_in_use()
    {
        using var folder = Fixtures.NewFolder();
        var root = folder.FullPath;
        // Ten tiles used an hour to ten hours ago, two in use just now, beside a meta file each for two of them.
        var old = Enumerable.Range(0, 10).Select(i => Tile(root, i, 600 - i * 60, withMeta: i < 2)).ToArray();
        var inUse = new[] { Tile(root, 100, 1), Tile(root, 101, 2) };
        var orphanMeta = Path.Combine(root, "abc", "12", "2296", "555.meta");
        File.WriteAllText(orphanMeta, "etag: \"y\"\n");
        var abandoned = Path.Combine(root, "abc", "12", "2296", ".7.tile.0123abcd.tmp");
        File.WriteAllBytes(abandoned, new byte[TileBytes]);
        File.SetLastWriteTimeUtc(abandoned, Now.AddHours(-5));

        var bound = new TileCacheBound(root, maxBytes: 6 * TileBytes, keepNewest: 2);
        var result = bound.Trim(Now);

        // Twelve tiles of which 5 fit in nine tenths of the size: the seven used longest ago go, with their meta files.
        Assert.All(old[..7], p => Assert.False(File.Exists(p)));
        Assert.False(File.Exists(Path.ChangeExtension(old[0], ".meta")));
        Assert.All(old[7..], p => Assert.True(File.Exists(p)));
        Assert.All(inUse, p => Assert.True(File.Exists(p)));
        Assert.False(File.Exists(orphanMeta));
        Assert.False(File.Exists(abandoned));
        Assert.Equal(7, result.DeletedTiles);
        Assert.Equal(5 * TileBytes, result.BytesAfter);
        Assert.Equal(result.BytesAfter, bound.EstimatedBytes);

        // When all that is left is in use (the two used last), the folder may stay over its size: nothing on screen is taken.
        var tight = new TileCacheBound(root, maxBytes: TileBytes, keepNewest: 2);
        tight.Trim(Now);
        Assert.All(inUse, p => Assert.True(File.Exists(p)));
        Assert.False(File.Exists(old[9]));

        // Under its size, nothing is touched.
        var roomy = new TileCacheBound(root, maxBytes: 100 * TileBytes);
        Assert.Equal(0, roomy.Trim(Now).DeletedFiles);
        Assert.All(inUse, p => Assert.True(File.Exists(p)));
    }

    [Fact]
    public void A_folder_linked_into_the_cache_is_neither_counted_nor_trimmed()
    {
        using var cache = Fixtures.NewFolder();
        using var elsewhere = Fixtures.NewFolder();
        var mine = Enumerable.Range(0, 3).Select(i => Tile(cache.FullPath, i, 60 + i)).ToArray();
        // Older tiles than any of the cache's own, in a folder a link in the cache leads to.
        var theirs = Enumerable.Range(0, 3).Select(i => Tile(elsewhere.FullPath, i, 6000 + i)).ToArray();
        Directory.CreateSymbolicLink(Path.Combine(cache.FullPath, "linked"), elsewhere.FullPath);

        var result = new TileCacheBound(cache.FullPath, maxBytes: 2 * TileBytes, keepNewest: 0).Trim(Now);

        Assert.Equal(3 * TileBytes, result.BytesBefore);
        Assert.All(theirs, p => Assert.True(File.Exists(p)));
        Assert.Equal(2, mine.Count(p => !File.Exists(p)));
    }

    [Fact]
    public void A_tile_whose_use_cannot_be_marked_is_still_served()
    {
        using var folder = Fixtures.NewFolder();
        var cache = new TileDiskCache("http://127.0.0.1/{z}/{x}/{y}.png", folder.FullPath);
        var tile = new TileId(12, 2296, 1);
        Assert.True(cache.TryWrite(tile, new byte[TileBytes], out _));
        var path = cache.PathOf(tile);
        var used = DateTime.UtcNow.AddDays(-2);
        File.SetLastAccessTimeUtc(path, used);
        // The tile itself made unchangeable (a cache of another user's, a read-only disk): its times cannot be set.
        using var locked = ReadOnlyFolder.Make(path);
        try
        {
            File.SetLastAccessTimeUtc(path, used);
            return; // this system lets the test's user set them all the same: nothing to show here
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        Assert.Equal(TileBytes, cache.TryRead(tile)?.Bytes.Length);
    }

    [Fact]
    public async Task Reading_a_tile_marks_it_used_and_writing_past_the_size_trims_the_folder_on_a_worker()
    {
        using var folder = Fixtures.NewFolder();
        var bound = new TileCacheBound(folder.FullPath, maxBytes: 5 * TileBytes, keepNewest: 1);
        var cache = new TileDiskCache("http://127.0.0.1/{z}/{x}/{y}.png", folder.FullPath, bound);
        var tiles = Enumerable.Range(0, 4).Select(i => new TileId(12, 2296, i)).ToArray();
        var stored = DateTime.UtcNow.AddDays(-3);
        foreach (var tile in tiles)
        {
            Assert.True(cache.TryWrite(tile, new byte[TileBytes], out _));
            File.SetLastWriteTimeUtc(cache.PathOf(tile), stored);
            File.SetLastAccessTimeUtc(cache.PathOf(tile), stored.AddHours(tile.Y));
        }
        await bound.Idle;

        // The oldest one is read: it becomes the one used last, and it was still stored when it was.
        var read = cache.TryRead(tiles[0]);
        Assert.NotNull(read);
        Assert.Equal(stored, read.StoredAt.UtcDateTime, TimeSpan.FromSeconds(1));
        Assert.True(File.GetLastAccessTimeUtc(cache.PathOf(tiles[0])) > DateTime.UtcNow.AddMinutes(-1));

        var logged = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Hear(LogLine line) => logged.Enqueue(line.Message);
        EngineLog.Logged += Hear;
        using var unsubscribe = new XyzTileSourceTests.Unsubscribe(() => EngineLog.Logged -= Hear);

        // Two more tiles take the folder over its size; the writer does not wait, a worker trims.
        Assert.True(cache.TryWrite(new TileId(12, 2296, 10), new byte[TileBytes], out _));
        Assert.True(cache.TryWrite(new TileId(12, 2296, 11), new byte[TileBytes], out _));
        await bound.Idle.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(File.Exists(cache.PathOf(tiles[0])));
        Assert.False(File.Exists(cache.PathOf(tiles[1])));
        Assert.False(File.Exists(cache.PathOf(tiles[2])));
        var left = Directory.GetFiles(folder.FullPath, "*.tile", SearchOption.AllDirectories);
        Assert.Equal(4, left.Length);
        Assert.Contains(logged, m => m.Contains("used longest ago were deleted"));
    }
}
