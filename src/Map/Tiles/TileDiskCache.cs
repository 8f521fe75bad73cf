using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// What the server said about a cached tile: until when it may be used without asking, and the validators
/// (ETag, Last-Modified) to ask with once it is stale. A tile without them is fresh for the source's default
/// age from when it was stored.
/// </summary>
public sealed record TileValidity(DateTimeOffset? FreshUntil, string? ETag, string? LastModified)
{
    public static readonly TileValidity None = new(null, null, null);
    public bool IsEmpty => FreshUntil == null && ETag == null && LastModified == null;
}

/// <summary>A cached tile: its bytes, when it was stored or last confirmed, and what the server said about it.</summary>
public sealed record CachedTile(byte[] Bytes, DateTimeOffset StoredAt, TileValidity Validity)
{
    /// <summary>True while the tile may be shown without asking the server.</summary>
    public bool IsFresh(TimeSpan defaultMaxAge, DateTimeOffset now) =>
        Validity.FreshUntil is { } until ? now < until : now - StoredAt < defaultMaxAge;
}

/// <summary>
/// Downloaded tiles on disk, one file per tile under "tiles/&lt;source&gt;/z/x/y.tile" in the user's cache folder,
/// with a small "y.meta" beside it where the server gave an expiry or validators. The source's folder name is a
/// digest of its template, so an address never becomes a path. Files are written atomically, so a crash or a
/// second copy of the program never leaves half a tile behind. Reading a tile marks it used (its access time),
/// and what is written is counted by the folder's <see cref="TileCacheBound"/>, which keeps the folder under
/// its size.
/// </summary>
public sealed class TileDiskCache
{
    /// <summary>A meta file larger than this is not ours.</summary>
    const int MaxMetaBytes = 4096;

    /// <summary>A tile's access time is set again only when it is older than this: the order of use needs no finer steps.</summary>
    static readonly TimeSpan UseResolution = TimeSpan.FromMinutes(1);

    readonly TileCacheBound? bound;

    public TileDiskCache(string sourceKey, string? root = null, TileCacheBound? bound = null)
    {
        Root = root ?? DefaultRoot;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(sourceKey));
        Folder = Path.Combine(Root, Convert.ToHexStringLower(digest.AsSpan(0, 12)));
        this.bound = bound;
    }

    /// <summary>"tiles" in the user's cache folder: every source's tiles, each in a folder of its own.</summary>
    public static string DefaultRoot => Path.Combine(UserFolders.Cache, "tiles");

    public string Root { get; }
    /// <summary>The folder of this source's tiles.</summary>
    public string Folder { get; }

    public string PathOf(TileId tile) => Path.Combine(Folder, tile.Zoom.ToString(), tile.X.ToString(), tile.Y + ".tile");
    public string MetaPathOf(TileId tile) => Path.ChangeExtension(PathOf(tile), ".meta");

    /// <summary>The cached tile, or null when it is not cached or cannot be read.</summary>
    public CachedTile? TryRead(TileId tile)
    {
        var path = PathOf(tile);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var bytes = File.ReadAllBytes(path);
            MarkUsed(path, info.LastAccessTimeUtc);
            return new CachedTile(bytes, new DateTimeOffset(info.LastWriteTimeUtc, TimeSpan.Zero), ReadMeta(tile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The access time says when a tile was last used; the system may not keep it (noatime), so it is set here. A
    /// tile that was read is served even where its time cannot be set (a cache folder of another user, a read-only
    /// disk, the tile deleted meanwhile): only the order in which the cache lets tiles go is the worse for it.
    /// </summary>
    static void MarkUsed(string path, DateTime lastAccess)
    {
        var now = DateTime.UtcNow;
        if (now - lastAccess <= UseResolution) return;
        try { File.SetLastAccessTimeUtc(path, now); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Stores a tile; a full or read-only disk costs only the cache, so failures are reported, not thrown.</summary>
    public bool TryWrite(TileId tile, byte[] bytes, out string? error) => TryWrite(tile, bytes, TileValidity.None, out error);

    public bool TryWrite(TileId tile, byte[] bytes, TileValidity validity, out string? error)
    {
        try
        {
            UserFolders.WriteAtomically(PathOf(tile), bytes);
            WriteMeta(tile, validity);
            bound?.Written(bytes.Length);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The server confirmed the cached tile (a 304): it counts as stored now, with what the server said this time.
    /// </summary>
    public bool TryRenew(TileId tile, TileValidity validity)
    {
        try
        {
            File.SetLastWriteTimeUtc(PathOf(tile), DateTime.UtcNow);
            WriteMeta(tile, validity);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Delete(TileId tile)
    {
        foreach (var path in new[] { PathOf(tile), MetaPathOf(tile) })
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    void WriteMeta(TileId tile, TileValidity validity)
    {
        var path = MetaPathOf(tile);
        if (validity.IsEmpty)
        {
            if (File.Exists(path)) File.Delete(path);
            return;
        }
        var text = new StringBuilder();
        if (validity.FreshUntil is { } until) text.Append("fresh-until: ").Append(until.UtcDateTime.ToString("o", CultureInfo.InvariantCulture)).Append('\n');
        if (validity.ETag is { } etag) text.Append("etag: ").Append(etag).Append('\n');
        if (validity.LastModified is { } modified) text.Append("last-modified: ").Append(modified).Append('\n');
        UserFolders.WriteAtomically(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    TileValidity ReadMeta(TileId tile)
    {
        var path = MetaPathOf(tile);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxMetaBytes) return TileValidity.None;
            DateTimeOffset? until = null;
            string? etag = null, modified = null;
            foreach (var line in File.ReadAllLines(path))
            {
                var colon = line.IndexOf(": ", StringComparison.Ordinal);
                if (colon <= 0) continue;
                var value = line[(colon + 2)..];
                switch (line[..colon])
                {
                    case "fresh-until" when DateTimeOffset.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t): until = t; break;
                    case "etag": etag = value; break;
                    case "last-modified": modified = value; break;
                }
            }
            return new TileValidity(until, etag, modified);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return TileValidity.None;
        }
    }
}
