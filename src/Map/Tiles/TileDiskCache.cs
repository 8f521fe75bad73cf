using System.Security.Cryptography;
using System.Text;
using Engine;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// Downloaded tiles on disk, one file per tile under "tiles/&lt;source&gt;/z/x/y" in the user's cache folder. The
/// source's folder name is a digest of its template, so an address never becomes a path. Files are written
/// atomically, so a crash or a second copy of the program never leaves half a tile behind.
/// </summary>
public sealed class TileDiskCache
{
    public TileDiskCache(string sourceKey, string? root = null)
    {
        Root = root ?? Path.Combine(UserFolders.Cache, "tiles");
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(sourceKey));
        Folder = Path.Combine(Root, Convert.ToHexStringLower(digest.AsSpan(0, 12)));
    }

    public string Root { get; }
    /// <summary>The folder of this source's tiles.</summary>
    public string Folder { get; }

    public string PathOf(TileId tile) => Path.Combine(Folder, tile.Zoom.ToString(), tile.X.ToString(), tile.Y + ".tile");

    /// <summary>The cached bytes and their age, or null when the tile is not cached or cannot be read.</summary>
    public (byte[] Bytes, TimeSpan Age)? TryRead(TileId tile)
    {
        var path = PathOf(tile);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var bytes = File.ReadAllBytes(path);
            return (bytes, DateTime.UtcNow - info.LastWriteTimeUtc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stores a tile; a full or read-only disk costs only the cache, so failures are reported, not thrown.</summary>
    public bool TryWrite(TileId tile, byte[] bytes, out string? error)
    {
        try
        {
            UserFolders.WriteAtomically(PathOf(tile), bytes);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    public void Delete(TileId tile)
    {
        try { File.Delete(PathOf(tile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
