using Engine;
using Microsoft.Data.Sqlite;

namespace Map.Tiles;

/// <summary>
/// The libraries the map's tiles go through: SQLite for tile files, the picture codec, and the credit's
/// clean-up. Loading them and running their code once costs about thirty milliseconds, which a first map pays
/// on the main thread unless it was done before, on a worker while the window opens.
/// </summary>
public static class MapLibraries
{
    /// <summary>Loads them and runs each once on nothing of the visitor's: a database in memory, a one-pixel picture.
    /// Safe to call from any thread, at any time; whatever fails here is left for the map to meet and report.</summary>
    public static void WarmUp()
    {
        try
        {
            using (var connection = new SqliteConnection("Data Source=:memory:"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT 'x'";
                using var reader = command.ExecuteReader();
                while (reader.Read()) _ = reader.GetString(0);
            }
            TileImageCodec.Instance.Decode(TileImageCodec.EncodePng(new DecodedImage(1, 1, new byte[4])));
            MbTilesSource.PlainText("<a href=\"x\">x</a>");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException) { }
    }
}
