using Engine;
using Map.Location;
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

    public static CommandLine? Command { get; set; }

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
