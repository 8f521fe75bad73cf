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
    /// <summary>The tile the connectivity probe asks for.</summary>
    public TileId ProbeTile { get; init; } = new(1, 1, 0);
}

/// <summary>
/// Tiles from an XYZ URL template over HTTP, with a disk cache. Offline first: a fresh cached tile is used
/// without asking; an old one is refreshed, and kept when the server cannot be reached. Only answers that decode
/// as pictures are cached, so an error page never becomes a tile.
/// </summary>
public sealed class XyzTileSource : ITileSource
{
    readonly TileUrlTemplate template;
    readonly XyzTileSourceOptions options;
    readonly HttpClient http;
    readonly SemaphoreSlim inFlight;
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, TileDiskCache> caches = new();
    volatile string labelLanguage = "en";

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

    /// <summary>The disk cache for the current label language (one for all when the template has no {lang}).</summary>
    public TileDiskCache Cache => CacheFor(labelLanguage);

    TileDiskCache CacheFor(string language) =>
        caches.GetOrAdd(template.HasLanguage ? language : "", l => new TileDiskCache(l.Length == 0 ? template.Text : template.Text + "|" + l, options.CacheRoot));

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return TileFetchResult.Missing("outside the world");
        var language = labelLanguage;
        var cache = CacheFor(language);
        DecodedImage? stale = null;
        if (cache.TryRead(tile) is { } cached)
        {
            var image = TileImageCodec.Instance.Decode(cached.Bytes);
            if (image == null) cache.Delete(tile);
            else if (cached.Age < options.CacheMaxAge) return TileFetchResult.Loaded(image);
            else stale = image;
        }

        var download = await DownloadAsync(tile, language, cache, cancellation).ConfigureAwait(false);
        if (download.Status == TileFetchStatus.Failed && stale != null) return TileFetchResult.Loaded(stale);
        return download;
    }

    async Task<TileFetchResult> DownloadAsync(TileId tile, string language, TileDiskCache? cache, CancellationToken cancellation)
    {
        await inFlight.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            byte[] bytes;
            using (var response = await http.GetAsync(template.Format(tile, language), HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false))
            {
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
            return TileFetchResult.Failed($"no answer for tile {tile} within {options.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return TileFetchResult.Failed($"tile {tile}: {e.Message}");
        }
        finally
        {
            inFlight.Release();
        }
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
