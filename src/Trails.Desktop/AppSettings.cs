using Engine;
using Map.Location;
using Map.Terrain;
using Map.Tiles;

namespace Trails.Desktop;

/// <summary>
/// What a deployer can set in the stored settings file (settings.json in the config folder); the command
/// line wins over the file.
/// </summary>
public static class AppSettings
{
    /// <summary>"offline" (default), an http(s) URL template with {z}/{x}/{y}, or the path of an .mbtiles file.</summary>
    public const string TilesKey = "map.tiles";
    /// <summary>The address of an IP-to-position lookup answering JSON with latitude and longitude; none by default.</summary>
    public const string IpLookupUrlKey = "location.ipLookupUrl";
    /// <summary>1 to let the map find the visitor by IP when no location device answers.</summary>
    public const string FindByIpKey = "location.findByIp";
    /// <summary>Host and port of gpsd, "127.0.0.1:2947" by default.</summary>
    public const string GpsdKey = "location.gpsd";

    /// <summary>The path of an elevation pack (.mbtiles) instead of the shipped demonstration terrain.</summary>
    public const string TerrainKey = "map.terrain";
    /// <summary>1 (default) to draw the relief over the map, 0 for the plain map; the map's relief button sets it.</summary>
    public const string ReliefKey = "map.relief";

    public static CommandLine? Command { get; set; }

    static readonly object terrainGate = new();
    static TerrainPack? terrain;
    static bool terrainOpened;

    public static string TerrainPath =>
        Command?.Terrain ?? (StoredSettings.GetString(TerrainKey) is { Length: > 0 } stored ? stored : Path.Combine(AppContext.BaseDirectory, TerrainPack.DefaultRelativePath));

    /// <summary>
    /// The elevation pack of this run, opened once and shared by every map, the profiles, the checker and the
    /// GPX export; null (with one log line) when it is missing or cannot be read.
    /// </summary>
    public static TerrainPack? Terrain()
    {
        lock (terrainGate)
        {
            if (terrainOpened) return terrain;
            terrainOpened = true;
            terrain = TerrainPack.TryOpen(TerrainPath, TerrainEncodings.Parse(Command?.TerrainEncoding));
            if (terrain != null) EngineLog.Info($"Terrain: {terrain}.");
            return terrain;
        }
    }

    public static string OfflineMapPath => Path.Combine(AppContext.BaseDirectory, OfflineRegionSource.DefaultRelativePath);

    public static ITileSource TileSource() =>
        TileSources.FromSetting(Command?.Tiles ?? StoredSettings.GetString(TilesKey, TileSources.OfflineName), OfflineMapPath);

    public static bool FindByIp => StoredSettings.GetInt(FindByIpKey) == 1;

    public static LocationOptions Location()
    {
        var options = new LocationOptions
        {
            GpxReplayPath = Command?.GpsReplay,
            IpLookupUrl = StoredSettings.GetString(IpLookupUrlKey) is { Length: > 0 } url ? url : null,
        };
        var gpsd = StoredSettings.GetString(GpsdKey);
        if (gpsd.Split(':') is [var host, var port] && int.TryParse(port, out var p) && p is > 0 and < 65536)
            options = options with { GpsdHost = host, GpsdPort = p };
        return options;
    }
}
