using System.Globalization;
using System.Net;
using System.Text;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// Tiles from an MBTiles file (SQLite): table "tiles" with zoom_level, tile_column, tile_row (TMS: row 0 in the
/// south) and tile_data; table "metadata" with name/value pairs. Opened read-only; each fetch uses a connection
/// of its own, so worker threads never share one.
/// </summary>
public sealed class MbTilesSource : ITileSource
{
    readonly ReadOnlyDatabase database;

    MbTilesSource(string path, ReadOnlyDatabase database, IReadOnlyDictionary<string, string> metadata, string? attribution)
    {
        Path = path;
        this.database = database;
        Metadata = metadata;
        Attribution = attribution ?? (metadata.TryGetValue("attribution", out var credit) ? PlainText(credit) : "");
        MinZoom = ReadZoom("minzoom", 0);
        MaxZoom = ReadZoom("maxzoom", WebMercator.MaxZoom);
        if (MinZoom > MaxZoom) (MinZoom, MaxZoom) = (MaxZoom, MinZoom);
    }

    public string Path { get; }
    /// <summary>For readers of the same file that need their own queries (a terrain pack asks for its zoom levels).</summary>
    internal ReadOnlyDatabase Database => database;
    public IReadOnlyDictionary<string, string> Metadata { get; }
    public string Description => System.IO.Path.GetFileName(Path);
    public bool IsLocal => true;
    public string Attribution { get; }
    public int MinZoom { get; }
    public int MaxZoom { get; }

    /// <summary>Opens the file; throws <see cref="IOException"/> when it is missing or not an MBTiles database.
    /// <paramref name="attribution"/>, when given, is the credit shown instead of the one the file holds.</summary>
    public static MbTilesSource Open(string path, string? attribution = null)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full)) throw new IOException($"The tile file '{path}' does not exist.");
        // Read-only and immutable: a pack is never written while the map reads it, and a pack in WAL mode on a
        // read-only disk (or in a folder the user may not write) opens at all only when SQLite is told it need
        // not make its shared-memory file there.
        var database = new ReadOnlyDatabase(ImmutableUri(full));
        try
        {
            if (!HasTable(database, "tiles"))
                throw new IOException($"'{path}' has no tiles table; it is not an MBTiles file.");
            return new MbTilesSource(full, database, ReadMetadata(database), attribution);
        }
        catch (DatabaseException e)
        {
            database.Dispose();
            throw new IOException($"'{path}' cannot be read as an MBTiles file: {e.Message}", e);
        }
        catch (IOException)
        {
            database.Dispose();
            throw;
        }
    }

    static bool HasTable(ReadOnlyDatabase database, string name) =>
        database.First($"SELECT count(*) FROM sqlite_master WHERE name = '{name}'", row => row.Integer(0), 0L) > 0;

    /// <summary>"file:" + the path with every byte outside the plain characters percent-encoded + "?immutable=1".</summary>
    static string ImmutableUri(string fullPath)
    {
        var uri = new System.Text.StringBuilder("file:");
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(fullPath.Replace('\\', '/')))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_' or '.' or '~') uri.Append(c);
            else uri.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        // A Windows path ("C:/...") is written "file:/C:/..." as SQLite expects.
        if (fullPath.Length > 1 && fullPath[1] == ':') uri.Insert(5, '/');
        return uri.Append("?immutable=1").ToString();
    }

    static Dictionary<string, string> ReadMetadata(ReadOnlyDatabase database)
    {
        var metadata = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!HasTable(database, "metadata")) return metadata;
        database.Each("SELECT name, value FROM metadata", row =>
        {
            if (!row.IsNull(0) && !row.IsNull(1)) metadata[row.Text(0)] = row.Text(1);
            return true;
        });
        return metadata;
    }

    /// <summary>Files made for web maps often hold the credit as HTML links; the map draws it as plain text: every
    /// tag a space, entities their characters, each run of white space one space. Read by hand rather than with
    /// regular expressions, whose engine would be loaded at start for this alone.</summary>
    internal static string PlainText(string html)
    {
        var untagged = new StringBuilder(html.Length);
        for (int i = 0; i < html.Length; i++)
        {
            var end = html[i] == '<' ? html.IndexOf('>', i + 1) : -1;
            if (end < 0) untagged.Append(html[i]);
            else
            {
                untagged.Append(' ');
                i = end;
            }
        }
        var text = WebUtility.HtmlDecode(untagged.ToString());
        var plain = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c)) plain.Append(c);
            else if (plain.Length > 0 && plain[^1] != ' ') plain.Append(' ');
        }
        return plain.ToString().TrimEnd();
    }

    int ReadZoom(string key, int fallback) =>
        Metadata.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var z)
            ? Math.Clamp(z, 0, WebMercator.MaxZoom) : fallback;

    /// <summary>The stored bytes of a tile (asked for in the XYZ scheme), or null when the file has no such row.</summary>
    public byte[]? ReadTileBytes(TileId tile)
    {
        var (bytes, other) = database.First(
            "SELECT tile_data FROM tiles WHERE zoom_level = ?1 AND tile_column = ?2 AND tile_row = ?3 LIMIT 1",
            row => row.IsBlob(0) ? (row.Blob(0), null) : row.IsNull(0) ? (null, null) : ((byte[]?)null, row.IsText(0) ? "text" : "a number"),
            ((byte[]?)null, (string?)null), tile.Zoom, tile.X, tile.TmsY);
        // A pack made by a broken tool may hold text or numbers where the pictures belong; the map shows land
        // there, and says so once rather than staying blank without a word.
        if (other != null && Interlocked.Exchange(ref wrongTypeLogged, 1) == 0)
            Engine.EngineLog.Warning($"Map tiles: {Description} holds {other} instead of a picture in tile_data (tile {tile}); such tiles show as land. Further ones are not logged.");
        return bytes;
    }

    int wrongTypeLogged;

    public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return Task.FromResult(TileFetchResult.Missing("outside the world"));
        try
        {
            var bytes = ReadTileBytes(tile);
            if (bytes == null) return Task.FromResult(TileFetchResult.Missing($"no tile {tile} in {Description}"));
            var image = TileImageCodec.Instance.DecodeUnmanaged(bytes);
            return Task.FromResult(image == null
                ? TileFetchResult.Failed($"tile {tile} in {Description} is not a picture")
                : TileFetchResult.Loaded(image));
        }
        catch (DatabaseException e)
        {
            return Task.FromResult(TileFetchResult.Failed($"reading tile {tile} from {Description}: {e.Message}"));
        }
    }

    /// <summary>The file answers when it can be opened and read.</summary>
    public Task<bool> ProbeAsync(CancellationToken cancellation)
    {
        try
        {
            database.First("SELECT 1 FROM tiles LIMIT 1", _ => true, false);
            return Task.FromResult(true);
        }
        catch (DatabaseException)
        {
            return Task.FromResult(false);
        }
    }

    /// <summary>Closes the kept connections, so the file is not held open after the map lets it go.</summary>
    public void Dispose() => database.Dispose();
}
