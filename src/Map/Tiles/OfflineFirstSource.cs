using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// An online source with the offline region map beneath it: a tile the online source has at hand is shown
/// as it is; any other is drawn from the offline map at once, and replaced by the online tile if that one
/// arrives. Where the online source has no tile, or cannot be reached, the offline map stays. The credit
/// names the sources of the latest tiles handed out, each tile counted by what it shows now, so it follows
/// what the map draws.
/// </summary>
public sealed class OfflineFirstSource : ITileSource
{
    /// <summary>How many of the latest tiles decide the credit: about one screen of them.</summary>
    const int CreditWindow = 64;

    readonly ITileSource online;
    readonly ITileSource offline;
    // The latest tiles handed out, each with whether the online source drew what it shows now.
    readonly Dictionary<TileId, (bool Online, long Order)> recent = new();
    readonly object gate = new();
    long order;

    public OfflineFirstSource(ITileSource online, ITileSource offline)
    {
        this.online = online;
        this.offline = offline;
    }

    public ITileSource Online => online;
    public ITileSource Offline => offline;
    public string Description => online.Description;
    public int MinZoom => Math.Min(online.MinZoom, offline.MinZoom);
    public int MaxZoom => Math.Max(online.MaxZoom, offline.MaxZoom);

    /// <summary>The online credit, the offline one, or both, by which of them drew the latest tiles.</summary>
    public string Attribution
    {
        get
        {
            bool anyOnline = false, anyOffline = false;
            lock (gate)
                foreach (var (online, _) in recent.Values)
                    if (online) anyOnline = true;
                    else anyOffline = true;
            if (!anyOnline) return offline.Attribution;
            if (!anyOffline || online.Attribution == offline.Attribution || offline.Attribution.Length == 0) return online.Attribution;
            return online.Attribution.Length == 0 ? offline.Attribution : online.Attribution + " · " + offline.Attribution;
        }
    }

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return TileFetchResult.Missing("outside the world");
        var fromOnline = online.FetchAsync(tile, cancellation);
        // A tile the online source has at hand (its disk cache) needs no stand-in.
        if (fromOnline.IsCompletedSuccessfully && fromOnline.Result is { Status: TileFetchStatus.Loaded } ready)
        {
            Note(tile, drawnOnline: true);
            return ready with { Refresh = ready.Refresh is { } later ? OnlineOnly(tile, later) : null };
        }
        var standIn = await offline.FetchAsync(tile, cancellation).ConfigureAwait(false);
        if (standIn.Status != TileFetchStatus.Loaded || standIn.Image == null) return await fromOnline.ConfigureAwait(false);
        Note(tile, drawnOnline: false);
        return TileFetchResult.LoadedForNow(standIn.Image, OnlineOnly(tile, fromOnline));
    }

    /// <summary>
    /// The online fetch as the refresh of a stand-in: its tile when it has one; otherwise Missing (the stand-in
    /// stays for good) or Failed (the stand-in stays and the online tile is asked again later).
    /// </summary>
    async Task<TileFetchResult> OnlineOnly(TileId tile, Task<TileFetchResult> fetch)
    {
        var result = await fetch.ConfigureAwait(false);
        if (result.Status == TileFetchStatus.Loaded && result.Image != null)
        {
            Note(tile, drawnOnline: true);
            return result with { Refresh = result.Refresh is { } later ? OnlineOnly(tile, later) : null };
        }
        return result;
    }

    void Note(TileId tile, bool drawnOnline)
    {
        lock (gate)
        {
            recent[tile] = (drawnOnline, ++order);
            if (recent.Count <= CreditWindow) return;
            // The oldest go, so the credit is decided by about one screen of the latest tiles.
            foreach (var old in recent.OrderBy(e => e.Value.Order).Take(recent.Count - CreditWindow / 2).Select(e => e.Key).ToList())
                recent.Remove(old);
        }
    }

    /// <summary>The online source answers; the offline map needs no probe.</summary>
    public Task<bool> ProbeAsync(CancellationToken cancellation) => online.ProbeAsync(cancellation);

    public void Dispose()
    {
        online.Dispose();
        offline.Dispose();
    }
}
