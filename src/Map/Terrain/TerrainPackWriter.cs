/*
 * Builds a terrain pack in one pass: the old file is deleted, the tables are made, and the
 * metadata and then the tiles are inserted in a single transaction. Each tile goes through
 * EncodeTile, which turns its heights into pixels and those into a PNG. Tiles are taken from the
 * sequence one at a time, so a caller can produce them lazily.
 */
using Engine;
using Map.Geo;
using Map.Tiles;
using Microsoft.Data.Sqlite;

namespace Map.Terrain;

/// <summary>
/// Writes heights as a pack that <see cref="TerrainPack"/> reads: an MBTiles file of 256 × 256 PNG tiles in
/// one encoding, with the encoding in its metadata. The same tiles in the same order give the same bytes.
/// </summary>
public static class TerrainPackWriter
{
    public static void Write(string path, TerrainEncoding encoding, IReadOnlyDictionary<string, string> metadata,
        IEnumerable<(TileId Tile, float[] Heights)> tiles)
    {
        File.Delete(path);
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            db.Open();
            // The page size takes effect only if set before the first table is written.
            Execute(db, "PRAGMA page_size = 4096; PRAGMA journal_mode = DELETE;");
            using var transaction = db.BeginTransaction();
            Execute(db, "CREATE TABLE metadata (name TEXT, value TEXT); " +
                        "CREATE TABLE tiles (zoom_level INTEGER, tile_column INTEGER, tile_row INTEGER, tile_data BLOB); " +
                        "CREATE UNIQUE INDEX tile_index ON tiles (zoom_level, tile_column, tile_row);");
            // Works on a copy, so the caller's dictionary is untouched; "format" and "encoding"
            // given there are overridden, since TerrainPack.TryOpen picks its decoder by the
            // latter.
            var all = new Dictionary<string, string>(metadata) { ["format"] = "png", ["encoding"] = TerrainEncodings.Name(encoding) };
            // Sorted by ordinal key, because a dictionary's own order is not guaranteed and would
            // change the file's bytes.
            foreach (var (name, value) in all.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO metadata VALUES ($n, $v)";
                insert.Parameters.AddWithValue("$n", name);
                insert.Parameters.AddWithValue("$v", value);
                insert.ExecuteNonQuery();
            }
            // A tile given twice violates the unique index and throws; the uncommitted transaction
            // is then rolled back.
            foreach (var (tile, heights) in tiles)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO tiles VALUES ($z, $x, $y, $d)";
                insert.Parameters.AddWithValue("$z", tile.Zoom);
                insert.Parameters.AddWithValue("$x", tile.X);
                // Rows count from the south here, matching the TmsY lookup in
                // MbTilesSource.ReadTileBytes.
                insert.Parameters.AddWithValue("$y", tile.TmsY);
                insert.Parameters.AddWithValue("$d", EncodeTile(encoding, heights));
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
            // SQLite refuses VACUUM inside a transaction, so it follows the commit.
            Execute(db, "VACUUM;");
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>One tile's heights (256 × 256, row by row) as a PNG in the encoding.</summary>
    public static byte[] EncodeTile(TerrainEncoding encoding, float[] heights)
    {
        const int size = WebMercator.TileSize;
        if (heights.Length != size * size) throw new ArgumentException("A terrain tile has 256 × 256 heights.", nameof(heights));
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < heights.Length; i++)
        {
            // Four bytes a pixel: column 3 of row 2 is height 515, at bytes 2060 to 2063.
            var (r, g, b) = TerrainEncodings.Encode(encoding, heights[i]);
            rgba[4 * i] = r;
            rgba[4 * i + 1] = g;
            rgba[4 * i + 2] = b;
            rgba[4 * i + 3] = 255;
        }
        return TileImageCodec.EncodePng(new DecodedImage(size, size, rgba));
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
