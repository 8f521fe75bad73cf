using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Engine;
using Map.Geo;

namespace Map.Tiles;

public sealed record XyzTileSourceOptions
{
    /// <summary>Names the program, its version and whom to write to (<see cref="UserAgentFor"/>); tile servers'
    /// usage rules ask every client for that.</summary>
    public string UserAgent { get; init; } = UserAgentFor(ProgramNames.Current.Version, null);
    /// <summary>For one whole request, answer and body included; a server that hangs costs no more than this.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>Connections (and so requests at once) to one server; public tile servers ask for no more than two.</summary>
    public int MaxConnectionsPerServer { get; init; } = 2;
    /// <summary>How long a tile is used without asking when the server said nothing about it (no Cache-Control
    /// max-age, no Expires).</summary>
    public TimeSpan CacheMaxAge { get; init; } = TimeSpan.FromDays(7);
    /// <summary>Larger answers are refused: no tile is this big, and a broken server must not fill the memory.</summary>
    public long MaxTileBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Null: the user's cache folder.</summary>
    public string? CacheRoot { get; init; }
    /// <summary>The most the cache folder may hold, every source's tiles together; the tiles used longest ago make room.</summary>
    public long CacheMaxBytes { get; init; } = TileCacheBound.DefaultMaxBytes;
    public string Attribution { get; init; } = MapStyle.OpenStreetMapAttribution;
    public int MinZoom { get; init; } = WebMercator.MinZoom;
    public int MaxZoom { get; init; } = WebMercator.MaxZoom;
    /// <summary>A request that takes longer than this gets the server logged, once, as slow.</summary>
    public TimeSpan SlowAfter { get; init; } = TimeSpan.FromSeconds(3);
    /// <summary>The tile the connectivity probe asks for.</summary>
    public TileId ProbeTile { get; init; } = new(1, 1, 0);
    /// <summary>What {r} in the template asks for: "@2x" tiles for a high-density screen.</summary>
    public bool HighResolution { get; init; }
    /// <summary>How long to wait after a 429 or 503 that gives no Retry-After; a longer wait asked for is capped here.</summary>
    public TimeSpan DefaultBackOff { get; init; } = TimeSpan.FromSeconds(60);
    public TimeSpan MaxBackOff { get; init; } = TimeSpan.FromHours(1);

    /// <summary>"PRODUCT/VERSION (+CONTACT)", the product as the program names itself (<see cref="ProgramNames"/>): the contact (an e-mail or web address) only when it is given and
    /// is plain printable text.</summary>
    public static string UserAgentFor(string version, string? contact)
    {
        var agent = ProgramNames.Current.Product + "/" + version;
        var plain = contact?.Trim();
        if (string.IsNullOrEmpty(plain) || plain.Length > 200 || !plain.All(c => c is > ' ' and < (char)127 and not '(' and not ')' and not '\\'))
            return agent;
        return $"{agent} (+{plain})";
    }
}

/// <summary>
/// Tiles from an XYZ URL template over HTTP, with a disk cache, polite to the server: a tile is used from the
/// disk as long as the server's Cache-Control or Expires allow; after that it is shown at once while the server
/// is asked whether it changed (If-None-Match, If-Modified-Since), and a 304 keeps it for another while. A
/// 429 or 503 stops all requests to that server for its Retry-After. At most two connections go to a server.
/// Only answers that decode as pictures are cached, so an error page never becomes a tile; when asking fails
/// in any way, the cached copy stays. A server that is slow or does not answer is logged once.
/// </summary>
public sealed class XyzTileSource : ITileSource
{
    readonly TileUrlTemplate template;
    readonly XyzTileSourceOptions options;
    readonly HttpClient http;
    readonly ConcurrentDictionary<string, TileDiskCache> caches = new();
    readonly TileCacheBound cacheBound;
    readonly ConcurrentDictionary<string, ServerState> servers = new(StringComparer.OrdinalIgnoreCase);
    volatile string labelLanguage = "en";
    int slownessLogged;

    /// <summary>Per host: the requests it may have at once, and until when it asked us to wait.</summary>
    sealed class ServerState(int connections)
    {
        public readonly SemaphoreSlim Gate = new(connections);
        public long WaitUntilTicks;
        public int BackOffLogged;
    }

    public XyzTileSource(TileUrlTemplate template, XyzTileSourceOptions? options = null)
    {
        this.template = template;
        this.options = options ?? new XyzTileSourceOptions();
        http = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = this.options.Timeout,
            MaxConnectionsPerServer = Math.Max(1, this.options.MaxConnectionsPerServer),
        })
        {
            Timeout = this.options.Timeout,
            MaxResponseContentBufferSize = this.options.MaxTileBytes,
        };
        if (!http.DefaultRequestHeaders.UserAgent.TryParseAdd(this.options.UserAgent))
            http.DefaultRequestHeaders.UserAgent.ParseAdd(XyzTileSourceOptions.UserAgentFor("0", null));
        cacheBound = new TileCacheBound(this.options.CacheRoot ?? TileDiskCache.DefaultRoot, this.options.CacheMaxBytes);
        cacheBound.Start();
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
        caches.GetOrAdd(template.HasLanguage ? language : "", l => new TileDiskCache(l.Length == 0 ? template.Text : template.Text + "|" + l, cacheBound.Root, cacheBound));

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return TileFetchResult.Missing("outside the world");
        var language = labelLanguage;
        var cache = CacheFor(language);
        if (cache.TryRead(tile) is { } cached)
        {
            var image = TileImageCodec.Instance.DecodeUnmanaged(cached.Bytes);
            if (image == null) cache.Delete(tile);
            else if (cached.IsFresh(options.CacheMaxAge, DateTimeOffset.UtcNow)) return TileFetchResult.Loaded(image);
            // A stale copy is shown now, whatever its age: waiting for a slow server would leave the view blank.
            // The server is asked whether it changed, with this fetch's cancellation: a tile that leaves the view
            // stops waiting. Whatever goes wrong with the asking, the copy stays on screen.
            else return TileFetchResult.LoadedForNow(image, DownloadAsync(tile, language, cache, cancellation, (cached, image)));
        }
        return await DownloadAsync(tile, language, cache, cancellation).ConfigureAwait(false);
    }

    async Task<TileFetchResult> DownloadAsync(TileId tile, string language, TileDiskCache? cache, CancellationToken cancellation,
        (CachedTile Tile, DecodedImage Image)? stale = null)
    {
        var url = template.Format(tile, language, options.HighResolution);
        var host = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Authority : url;
        var server = servers.GetOrAdd(host, _ => new ServerState(Math.Max(1, options.MaxConnectionsPerServer)));
        if (WaitLeft(server) is { } early) return BackingOff(tile, early);
        await server.Gate.WaitAsync(cancellation).ConfigureAwait(false);
        var started = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            // The wait may have been asked for while this request queued.
            if (WaitLeft(server) is { } wait) return BackingOff(tile, wait);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (stale is { } old)
            {
                var validity = old.Tile.Validity;
                if (validity.ETag != null && EntityTagHeaderValue.TryParse(validity.ETag, out var etag)) request.Headers.IfNoneMatch.Add(etag);
                if (validity.LastModified != null && DateTimeOffset.TryParse(validity.LastModified, CultureInfo.InvariantCulture,
                        DateTimeStyles.AssumeUniversal, out var modified))
                    request.Headers.IfModifiedSince = modified;
            }
            byte[] bytes;
            TileValidity? said;
            using (var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false))
            {
                if (started.Elapsed > options.SlowAfter) LogSlownessOnce($"an answer took {started.Elapsed.TotalSeconds:0.#} s");
                var status = (int)response.StatusCode;
                if (status is 429 or 503) return BackOff(server, host, tile, response);
                if (response.StatusCode == HttpStatusCode.NotModified && stale is { } kept)
                {
                    // Unchanged: the copy on disk is good for as long as the server now says.
                    var renewed = Validity(response, DateTimeOffset.UtcNow);
                    cache?.TryRenew(tile, renewed with
                    {
                        ETag = renewed.ETag ?? kept.Tile.Validity.ETag,
                        LastModified = renewed.LastModified ?? kept.Tile.Validity.LastModified,
                    });
                    return TileFetchResult.Loaded(kept.Image);
                }
                if (response.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.NoContent or HttpStatusCode.Gone)
                    return TileFetchResult.Missing($"the server has no tile {tile} ({status})");
                if (!response.IsSuccessStatusCode)
                    return TileFetchResult.Failed($"the server answered {status} for tile {tile}");
                bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
                said = response.Headers.CacheControl?.NoStore == true ? null : Validity(response, DateTimeOffset.UtcNow);
            }
            var image = TileImageCodec.Instance.DecodeUnmanaged(bytes);
            if (image == null) return TileFetchResult.Failed($"the server's answer for tile {tile} is not a picture");
            // no-store: shown, never written down.
            if (said != null) cache?.TryWrite(tile, bytes, said, out _);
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
            try { server.Gate.Release(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// What an answer says about keeping its tile: Cache-Control max-age (less the Age it already had), else
    /// Expires (measured against the server's Date, so a wrong clock here does not matter), else nothing and the
    /// default age applies; no-cache means ask every time. The validators go with it.
    /// </summary>
    static TileValidity Validity(HttpResponseMessage response, DateTimeOffset now)
    {
        DateTimeOffset? until = null;
        var control = response.Headers.CacheControl;
        if (control is { NoCache: true }) until = now;
        else if (control?.MaxAge is { } maxAge) until = now + maxAge - (response.Headers.Age ?? TimeSpan.Zero);
        else if (response.Content.Headers.Expires is { } expires)
            until = now + (expires - (response.Headers.Date ?? now));
        var etag = response.Headers.ETag?.ToString();
        var modified = response.Content.Headers.LastModified?.ToString("r", CultureInfo.InvariantCulture);
        return new TileValidity(until, etag, modified);
    }

    TimeSpan? WaitLeft(ServerState server)
    {
        var left = Interlocked.Read(ref server.WaitUntilTicks) - DateTime.UtcNow.Ticks;
        return left > 0 ? TimeSpan.FromTicks(left) : null;
    }

    static TileFetchResult BackingOff(TileId tile, TimeSpan wait) =>
        TileFetchResult.Failed($"tile {tile} not asked for: the server asked to wait {wait.TotalSeconds:0} s more") with { RetryAfter = wait };

    /// <summary>A 429 or 503: nothing more goes to this server until its Retry-After (a number of seconds or a date) has passed.</summary>
    TileFetchResult BackOff(ServerState server, string host, TileId tile, HttpResponseMessage response)
    {
        var retry = response.Headers.RetryAfter;
        var wait = retry?.Delta ?? (retry?.Date is { } date ? date - DateTimeOffset.UtcNow : options.DefaultBackOff);
        if (wait < TimeSpan.FromSeconds(1)) wait = TimeSpan.FromSeconds(1);
        if (wait > options.MaxBackOff) wait = options.MaxBackOff;
        var until = DateTime.UtcNow.Ticks + wait.Ticks;
        long seen;
        while (until > (seen = Interlocked.Read(ref server.WaitUntilTicks)) && Interlocked.CompareExchange(ref server.WaitUntilTicks, until, seen) != seen) { }
        if (Interlocked.Exchange(ref server.BackOffLogged, 1) == 0)
            EngineLog.Info($"Map tiles: the server {host} answered {(int)response.StatusCode} and asks to wait; no tiles are asked of it for {wait.TotalSeconds:0} s (tiles on disk are shown meanwhile).");
        return TileFetchResult.Failed($"the server answered {(int)response.StatusCode} for tile {tile}") with { RetryAfter = wait };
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
        foreach (var server in servers.Values) server.Gate.Dispose();
    }
}
