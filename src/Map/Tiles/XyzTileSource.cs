using System.Net;
using Engine;
using Map.Geo;

namespace Map.Tiles;

public sealed record XyzTileSourceOptions
{
    public string UserAgent { get; init; } = "MerovikiaTrails/1.0";
    /// <summary>For one whole request, answer and body included; a server that hangs costs no more than this.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxRequestsInFlight { get; init; } = 4;
    /// <summary>A tile younger than this is taken from the disk without asking the server.</summary>
    public TimeSpan CacheMaxAge { get; init; } = TimeSpan.FromDays(30);
    /// <summary>Larger answers are refused: no tile is this big, and a broken server must not fill the memory.</summary>
    public long MaxTileBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Null: the user's cache folder.</summary>
    public string? CacheRoot { get; init; }
    public string Attribution { get; init; } = MapStyle.OpenStreetMapAttribution;
    public int MinZoom { get; init; } = WebMercator.MinZoom;
    public int MaxZoom { get; init; } = WebMercator.MaxZoom;
    /// <summary>A request that takes longer than this gets the server logged, once, as slow.</summary>
    public TimeSpan SlowAfter { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>The tile the connectivity probe asks for.</summary>
    public TileId ProbeTile { get; init; } = new(1, 1, 0);
}

/// <summary>
/// Tiles from an XYZ URL template over HTTP, with a disk cache. Offline first: a fresh cached tile is used
/// without asking; an old one is shown at once while a fresh copy is asked for, and stays when the server
/// cannot be reached. Only answers that decode as pictures are cached, so an error page never becomes a tile.
/// A server that is slow or does not answer is logged once.
/// </summary>
public sealed class XyzTileSource : ITileSource
{
    readonly TileUrlTemplate template;
    readonly XyzTileSourceOptions options;
    readonly HttpClient http;
    readonly SemaphoreSlim inFlight;
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, TileDiskCache> caches = new();
    volatile string labelLanguage = "en";
    int slownessLogged;

    public XyzTileSource(TileUrlTemplate template, XyzTileSourceOptions? options = null)
    {
        this.template = template;
        this.options = options ?? new XyzTileSourceOptions();
        inFlight = new SemaphoreSlim(Math.Max(1, this.options.MaxRequestsInFlight));
        http = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = this.options.Timeout,
            MaxConnectionsPerServer = Math.Max(1, this.options.MaxRequestsInFlight),
        })
        {
            Timeout = this.options.Timeout,
            MaxResponseContentBufferSize = this.options.MaxTileBytes,
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd(this.options.UserAgent);
    }

    public string Description => template.Text;
    public string Attribution => options.Attribution;
    public int MinZoom => options.MinZoom;
    public int MaxZoom => options.MaxZoom;
    /// <summary>The language asked for where the template has {lang}; tiles of each language are cached apart.</summary>
    public string LabelLanguage
    {
        get => labelLanguage;
        set => labelLanguage = TileUrlTemplate.Languages.Contains(value) ? value : TileUrlTemplate.Languages[0];
    }

    public TileUrlTemplate Template => template;

    /// <summary>The HTTP source a map draws from, on its own or beneath the offline map; null for any other.</summary>
    public static XyzTileSource? Within(ITileSource? source) =>
        source as XyzTileSource ?? (source as OfflineFirstSource)?.Online as XyzTileSource;

    /// <summary>The disk cache for the current label language (one for all when the template has no {lang}).</summary>
    public TileDiskCache Cache => CacheFor(labelLanguage);

    TileDiskCache CacheFor(string language) =>
        caches.GetOrAdd(template.HasLanguage ? language : "", l => new TileDiskCache(l.Length == 0 ? template.Text : template.Text + "|" + l, options.CacheRoot));

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return TileFetchResult.Missing("outside the world");
        var language = labelLanguage;
        var cache = CacheFor(language);
        if (cache.TryRead(tile) is { } cached)
        {
            var image = TileImageCodec.Instance.Decode(cached.Bytes);
            if (image == null) cache.Delete(tile);
            else if (cached.Age < options.CacheMaxAge) return TileFetchResult.Loaded(image);
            // An old copy is shown now, whatever its age: waiting for a slow server would leave the view blank.
            // The fresh copy follows with this fetch's cancellation: a tile that leaves the view stops waiting.
            else return TileFetchResult.LoadedForNow(image, DownloadAsync(tile, language, cache, cancellation));
        }
        return await DownloadAsync(tile, language, cache, cancellation).ConfigureAwait(false);
    }

    async Task<TileFetchResult> DownloadAsync(TileId tile, string language, TileDiskCache? cache, CancellationToken cancellation)
    {
        await inFlight.WaitAsync(cancellation).ConfigureAwait(false);
        var started = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            byte[] bytes;
            using (var response = await http.GetAsync(template.Format(tile, language), HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false))
            {
                if (started.Elapsed > options.SlowAfter) LogSlownessOnce($"an answer took {started.Elapsed.TotalSeconds:0.#} s");
                if (response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.NoContent or HttpStatusCode.Gone)
                    return TileFetchResult.Missing($"the server has no tile {tile} ({(int)response.StatusCode})");
                if (!response.IsSuccessStatusCode)
                    return TileFetchResult.Failed($"the server answered {(int)response.StatusCode} for tile {tile}");
                bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            }
            var image = TileImageCodec.Instance.Decode(bytes);
            if (image == null) return TileFetchResult.Failed($"the server's answer for tile {tile} is not a picture");
            cache?.TryWrite(tile, bytes, out _);
            return TileFetchResult.Loaded(image);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            LogSlownessOnce($"no answer within {options.Timeout.TotalSeconds:0.#} s");
            return TileFetchResult.Failed($"no answer for tile {tile} within {options.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // IOException: the answer was cut off before its end.
            return TileFetchResult.Failed($"tile {tile}: {e.Message}");
        }
        catch (ObjectDisposedException)
        {
            return TileFetchResult.Failed($"tile {tile}: the source was closed");
        }
        finally
        {
            try { inFlight.Release(); } catch (ObjectDisposedException) { }
        }
    }

    void LogSlownessOnce(string detail)
    {
        if (Interlocked.Exchange(ref slownessLogged, 1) == 0)
            EngineLog.Warning($"Map tiles: the server of {template.Text} is slow or not answering ({detail}); tiles already on disk are shown meanwhile.");
    }

    /// <summary>True when the server hands over the probe tile; the disk cache is not consulted.</summary>
    public async Task<bool> ProbeAsync(CancellationToken cancellation)
    {
        try
        {
            var result = await DownloadAsync(options.ProbeTile, labelLanguage, cache: null, cancellation).ConfigureAwait(false);
            return result.Status != TileFetchStatus.Failed;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        http.Dispose();
        inFlight.Dispose();
    }
}
