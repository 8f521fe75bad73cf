using Engine;
using Map.Location;
using Map.Terrain;
using Map.Tiles;
using Trails.App;
using Trails.Features.Kiosk;

namespace Trails.Desktop;

/// <summary>
/// What a deployer can set in the stored settings file (settings.json in the config folder); the command
/// line wins over the file.
/// </summary>
public static class AppSettings
{
    /// <summary>"offline" (default), an http(s) URL template with {z}/{x}/{y}, or the path of an .mbtiles file.</summary>
    public const string TilesKey = "map.tiles";
    /// <summary>More maps to switch between: a list of {"name", "tiles", "attribution", "subdomains"}.</summary>
    public const string SourcesKey = "map.sources";
    /// <summary>The name of the map last chosen with the map button ("offline" for the region map).</summary>
    public const string SourceKey = "map.source";
    /// <summary>An e-mail or web address that tile servers can reach the deployer at; it goes into the User-Agent.</summary>
    public const string ContactKey = "map.contact";
    /// <summary>The most the tile cache may hold on disk, in megabytes (300 by default); the tiles used longest ago make room.</summary>
    public const string CacheMegabytesKey = "map.cacheMegabytes";
    public const int DefaultCacheMegabytes = 300;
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

    // The command line and what this run noted, per host: each test's scene has its own.
    sealed class State
    {
        public CommandLine? Command;
        public bool ContactNoted;
        public Task<TerrainPack?>? TerrainOpening;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static CommandLine? Command
    {
        get => state.Value.Command;
        set => state.Value.Command = value;
    }

    /// <summary>The relief over the map, on unless the visitor switched it off (kept for the next run).</summary>
    public static bool ReliefShown
    {
        get => StoredSettings.GetInt(ReliefKey, 1) != 0;
        set => StoredSettings.SetInt(ReliefKey, value ? 1 : 0);
    }

    /// <summary>How the guide's screens behave in this run, from the command line and the modes it set.</summary>
    public static GuideOptions Guide() => new()
    {
        PlayIntro = !Platform.IsDevelopmentMode && Command?.NoIntro != true,
        VisitorMayQuit = !Kiosk.Enabled,
        FixedLanguage = Kiosk.Enabled ? Kiosk.Language : null,
        PlaceMarkerSize = Kiosk.Enabled ? Kiosk.MarkerSize : null,
    };

    // Packs are opened once for the process, by path and encoding: a pack is read-only and large, so every host
    // that asks for the same one shares it.
    static readonly Dictionary<(string Path, string? Encoding), TerrainPack?> terrains = new();

    public static string TerrainPath =>
        Command?.Terrain ?? (StoredSettings.GetString(TerrainKey) is { Length: > 0 } stored ? stored : Path.Combine(AppContext.BaseDirectory, TerrainPack.DefaultRelativePath));

    /// <summary>
    /// The elevation pack of this run, opened once and shared by every map, the profiles, the checker and the
    /// GPX export; null (with one log line) when it is missing or cannot be read.
    /// </summary>
    public static TerrainPack? Terrain()
    {
        if (state.Value.TerrainOpening is { } opening) return opening.GetAwaiter().GetResult();
        var key = (TerrainPath, Command?.TerrainEncoding);
        lock (terrains)
        {
            if (terrains.TryGetValue(key, out var opened)) return opened;
            var terrain = TerrainPack.TryOpen(key.TerrainPath, TerrainEncodings.Parse(key.TerrainEncoding));
            if (terrain != null) EngineLog.Info($"Terrain: {terrain}.");
            terrains[key] = terrain;
            return terrain;
        }
    }

    /// <summary>
    /// This host's terrain is the one another host is opening (the program's, for the host that runs the first scene
    /// ahead): asked for, it is waited for, and what opening it says goes into the log of the host that opens it.
    /// </summary>
    public static void TerrainOpenedBy(Task<TerrainPack?> opening) => state.Value.TerrainOpening = opening;

    public static string OfflineMapPath => Path.Combine(AppContext.BaseDirectory, OfflineRegionSource.DefaultRelativePath);

    /// <summary>How the program introduces itself to servers (tile servers, the IP lookup).</summary>
    public static string UserAgent => XyzTileSourceOptions.UserAgentFor(AppVersion.Text, StoredSettings.GetString(ContactKey));

    /// <summary>The maps the map button goes round: the region map first, then the command line's or the
    /// settings' single source, then the named ones.</summary>
    public static IReadOnlyList<NamedTileSource> MapChoices()
    {
        var choices = new List<NamedTileSource> { new(TileSources.OfflineName, TileSources.OfflineName) };
        var single = Command?.Tiles ?? StoredSettings.GetString(TilesKey, TileSources.OfflineName);
        if (!string.IsNullOrWhiteSpace(single) && !single.Trim().Equals(TileSources.OfflineName, StringComparison.OrdinalIgnoreCase))
            choices.Add(new NamedTileSource(ShortName(single.Trim()), single.Trim()));
        foreach (var named in NamedTileSource.ListFrom(StoredSettings.GetNode(SourcesKey), SourcesKey))
            if (!named.IsOffline && !choices.Any(c => c.Name.Equals(named.Name, StringComparison.OrdinalIgnoreCase)))
                choices.Add(named);
        return choices;
    }

    /// <summary>
    /// The map to start on: --tiles when given; else the one last chosen with the map button, while it is still
    /// listed; else map.tiles; else the region map.
    /// </summary>
    public static int StartChoice(IReadOnlyList<NamedTileSource> choices)
    {
        if (Command?.Tiles != null) return choices.Count > 1 && !choices[1].IsOffline ? 1 : 0;
        var chosen = StoredSettings.GetString(SourceKey);
        for (int i = 0; i < choices.Count; i++)
            if (chosen.Length > 0 && choices[i].Name.Equals(chosen, StringComparison.OrdinalIgnoreCase)) return i;
        return choices.Count > 1 && StoredSettings.GetString(TilesKey) is { Length: > 0 } tiles && choices[1].Tiles == tiles.Trim() ? 1 : 0;
    }

    /// <summary>Keeps the choice for the next run, unless this run's map came from the command line.</summary>
    public static void RememberChoice(NamedTileSource choice)
    {
        if (Command?.Tiles == null) StoredSettings.SetString(SourceKey, choice.Name);
    }

    public static ITileSource TileSource(NamedTileSource choice)
    {
        if (TileUrlTemplate.LooksLikeUrl(choice.Tiles) && StoredSettings.GetString(ContactKey).Trim().Length == 0 && !state.Value.ContactNoted)
        {
            state.Value.ContactNoted = true;
            EngineLog.Info($"Map tiles: the tile server is told who asks ({UserAgent}) but not how to reach whoever runs this guide; public servers ask for that: set \"{ContactKey}\" in {StoredSettings.FilePath} to an e-mail or web address.");
        }
        return TileSources.FromNamed(choice, OfflineMapPath, HttpOptions());
    }


    static XyzTileSourceOptions HttpOptions() => new()
    {
        UserAgent = UserAgent,
        // {r} asks for tiles of twice the resolution where the screen has the pixels for them.
        HighResolution = Screen.ContentScale >= 1.5f,
        CacheMaxBytes = CacheMegabytes() * 1024L * 1024,
    };

    /// <summary>The tile cache's size from the settings: a whole number of megabytes from 1 up, else the default (and the log says so).</summary>
    static long CacheMegabytes()
    {
        if (!StoredSettings.HasKey(CacheMegabytesKey)) return DefaultCacheMegabytes;
        var megabytes = StoredSettings.GetInt(CacheMegabytesKey, -1);
        if (megabytes >= 1) return megabytes;
        EngineLog.Warning($"The setting {CacheMegabytesKey} must be a whole number of megabytes from 1 up; {DefaultCacheMegabytes} is used.");
        return DefaultCacheMegabytes;
    }

    /// <summary>A name for an unnamed source: its server, or its file's name.</summary>
    static string ShortName(string tiles) =>
        TileUrlTemplate.LooksLikeUrl(tiles) && Uri.TryCreate(tiles.Replace("{s}", "a").Replace("{", "").Replace("}", ""), UriKind.Absolute, out var uri)
            ? uri.Host
            : Path.GetFileNameWithoutExtension(tiles);

    public static bool FindByIp => StoredSettings.GetInt(FindByIpKey) == 1;

    public static LocationOptions Location()
    {
        var options = new LocationOptions
        {
            GpxReplayPath = Command?.GpsReplay,
            IpLookupUrl = StoredSettings.GetString(IpLookupUrlKey) is { Length: > 0 } url ? url : null,
            UserAgent = UserAgent,
        };
        var gpsd = StoredSettings.GetString(GpsdKey);
        if (gpsd.Split(':') is [var host, var port] && int.TryParse(port, out var p) && p is > 0 and < 65536)
            options = options with { GpsdHost = host, GpsdPort = p };
        else if (gpsd.Length > 0)
            EngineLog.Warning($"The setting {GpsdKey} is \"{gpsd}\", which is no host:port with a port from 1 to 65535; {options.GpsdHost}:{options.GpsdPort} is used.");
        return options;
    }
}
