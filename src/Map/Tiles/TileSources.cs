using Engine;

namespace Map.Tiles;

/// <summary>Picks the tile source from the one text a settings file or the command line gives.</summary>
public static class TileSources
{
    public const string OfflineName = "offline";

    /// <summary>
    /// "offline" (or nothing) for the shipped region map, an http(s) URL template with {z}/{x}/{y} (drawn over
    /// the region map, which shows where the server has no tile or does not answer), or the path
    /// of an .mbtiles file. A setting that cannot be used is logged and the offline map is used instead, so the
    /// map always shows something.
    /// </summary>
    public static ITileSource FromSetting(string? setting, string offlineDataPath, XyzTileSourceOptions? httpOptions = null)
    {
        var text = setting?.Trim();
        if (string.IsNullOrEmpty(text) || text.Equals(OfflineName, StringComparison.OrdinalIgnoreCase))
            return Offline(offlineDataPath);

        if (TileUrlTemplate.LooksLikeUrl(text))
        {
            var template = TileUrlTemplate.TryParse(text, out var error);
            // Offline first: the region map shows wherever the server has no tile or cannot be reached.
            if (template != null) return new OfflineFirstSource(new XyzTileSource(template, httpOptions), Offline(offlineDataPath));
            EngineLog.Warning($"Map tiles: {error}; the offline region map is used instead.");
            return Offline(offlineDataPath);
        }

        try
        {
            return MbTilesSource.Open(text);
        }
        catch (IOException e)
        {
            EngineLog.Warning($"Map tiles: {e.Message} The offline region map is used instead.");
            return Offline(offlineDataPath);
        }
    }

    /// <summary>The region map; when its data is missing or broken the map still works, as land everywhere.</summary>
    static OfflineRegionSource Offline(string path)
    {
        try
        {
            return OfflineRegionSource.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Error($"Map tiles: the offline region map '{path}' cannot be read ({e.Message}); the map shows land only.");
            return new OfflineRegionSource(SeaPolygons.Empty);
        }
    }
}
