using Engine;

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
            using (var database = new ReadOnlyDatabase(":memory:"))
                database.First("SELECT 'x'", row => row.Text(0), "");
            TileImageCodec.Instance.Decode(TileImageCodec.EncodePng(new DecodedImage(1, 1, new byte[4])));
            MbTilesSource.PlainText("<a href=\"x\">x</a>");
        }
        catch (Exception e) when (e is DatabaseException or InvalidOperationException or DllNotFoundException or TypeInitializationException) { }
    }
}
