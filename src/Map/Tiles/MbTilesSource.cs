using System.Globalization;
using System.Net;
using System.Text;
using Map.Geo;
using Microsoft.Data.Sqlite;

namespace Map.Tiles;

/// <summary>
/// Tiles from an MBTiles file (SQLite): table "tiles" with zoom_level, tile_column, tile_row (TMS: row 0 in the
/// south) and tile_data; table "metadata" with name/value pairs. Opened read-only; each fetch uses its own
/// pooled connection, so worker threads never share one.
/// </summary>
public sealed class MbTilesSource : ITileSource
{
    readonly string connectionString;

    MbTilesSource(string path, string connectionString, IReadOnlyDictionary<string, string> metadata, string? attribution)
    {
        Path = path;
        this.connectionString = connectionString;
        Metadata = metadata;
        Attribution = attribution ?? (metadata.TryGetValue("attribution", out var credit) ? PlainText(credit) : "");
        MinZoom = ReadZoom("minzoom", 0);
        MaxZoom = ReadZoom("maxzoom", WebMercator.MaxZoom);
        if (MinZoom > MaxZoom) (MinZoom, MaxZoom) = (MaxZoom, MinZoom);
    }

    public string Path { get; }
    /// <summary>For readers of the same file that need their own queries (a terrain pack asks for its zoom levels).</summary>
    internal string ConnectionString => connectionString;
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
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = ImmutableUri(full),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = true,
        }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'tiles'";
                if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                    throw new IOException($"'{path}' has no tiles table; it is not an MBTiles file.");
            }
            return new MbTilesSource(full, connectionString, ReadMetadata(connection), attribution);
        }
        catch (SqliteException e)
        {
            throw new IOException($"'{path}' cannot be read as an MBTiles file: {e.Message}", e);
        }
    }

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

    static Dictionary<string, string> ReadMetadata(SqliteConnection connection)
    {
        var metadata = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'metadata'";
        if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return metadata;
        command.CommandText = "SELECT name, value FROM metadata";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            if (!reader.IsDBNull(0) && !reader.IsDBNull(1)) metadata[reader.GetString(0)] = reader.GetString(1);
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
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT tile_data FROM tiles WHERE zoom_level = $z AND tile_column = $x AND tile_row = $y LIMIT 1";
        command.Parameters.AddWithValue("$z", tile.Zoom);
        command.Parameters.AddWithValue("$x", tile.X);
        command.Parameters.AddWithValue("$y", tile.TmsY);
        var value = command.ExecuteScalar();
        if (value is byte[] bytes) return bytes;
        // A pack made by a broken tool may hold text or numbers where the pictures belong; the map shows land
        // there, and says so once rather than staying blank without a word.
        if (value is not (null or DBNull) && Interlocked.Exchange(ref wrongTypeLogged, 1) == 0)
            Engine.EngineLog.Warning($"Map tiles: {Description} holds {(value is string ? "text" : "a number")} instead of a picture in tile_data (tile {tile}); such tiles show as land. Further ones are not logged.");
        return null;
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
        catch (SqliteException e)
        {
            return Task.FromResult(TileFetchResult.Failed($"reading tile {tile} from {Description}: {e.Message}"));
        }
    }

    /// <summary>The file answers when it can be opened and read.</summary>
    public Task<bool> ProbeAsync(CancellationToken cancellation)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1 FROM tiles LIMIT 1";
            command.ExecuteScalar();
            return Task.FromResult(true);
        }
        catch (SqliteException)
        {
            return Task.FromResult(false);
        }
    }

    /// <summary>Closes the pooled connections, so the file is not held open after the map lets it go.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
