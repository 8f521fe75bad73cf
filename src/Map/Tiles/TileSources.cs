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
    public static ITileSource FromSetting(string? setting, string offlineDataPath, XyzTileSourceOptions? httpOptions = null) =>
        FromSetting(setting, offlineDataPath, httpOptions, attribution: null, subdomains: null);

    /// <summary>One of the named sources, with its own credit where it gives one.</summary>
    public static ITileSource FromNamed(NamedTileSource named, string offlineDataPath, XyzTileSourceOptions? httpOptions = null) =>
        FromSetting(named.Tiles, offlineDataPath, httpOptions, named.Attribution, named.Subdomains);

    static ITileSource FromSetting(string? setting, string offlineDataPath, XyzTileSourceOptions? httpOptions, string? attribution, IReadOnlyList<string>? subdomains)
    {
        var text = setting?.Trim();
        if (string.IsNullOrEmpty(text) || text.Equals(OfflineName, StringComparison.OrdinalIgnoreCase))
            return Offline(offlineDataPath);

        if (TileUrlTemplate.LooksLikeUrl(text))
        {
            var template = TileUrlTemplate.TryParse(text, out var error, subdomains);
            var options = httpOptions ?? new XyzTileSourceOptions();
            if (attribution != null) options = options with { Attribution = attribution };
            // Offline first: the region map shows wherever the server has no tile or cannot be reached.
            if (template != null) return new OfflineFirstSource(new XyzTileSource(template, options), Offline(offlineDataPath));
            EngineLog.Warning($"Map tiles: {error}; the offline region map is used instead.");
            return Offline(offlineDataPath);
        }

        try
        {
            return MbTilesSource.Open(text, attribution);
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
