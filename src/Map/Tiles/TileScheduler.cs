using System.Collections.Concurrent;
using System.Diagnostics;
using Engine;
using Map.Geo;

namespace Map.Tiles;

public enum TileState { Absent, Queued, Loading, Loaded, Missing, Failed }

public sealed record TileSchedulerOptions
{
    /// <summary>
    /// Decoded tiles kept in memory (256 KiB each, 24 MiB in all); more when the view asks
    /// (<see cref="TileScheduler.EnsureCapacity"/>). A 1280×800 view shows about forty: this keeps that screenful,
    /// its parents and a screen of panning, and a trail opened elsewhere replaces them rather than adding to them.
    /// </summary>
    public int Capacity { get; init; } = 96;
    /// <summary>Tiles fetched at once; the HTTP source also bounds its own requests.</summary>
    public int MaxConcurrent { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 2, 6);
    /// <summary>A failed tile is asked again after this, doubling up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(10);
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(2);
}

/// <summary>
/// Loads tiles for whoever draws them, without knowing how they are drawn. The main thread asks for tiles
/// (<see cref="Request"/>) and calls <see cref="Update"/> once a frame; fetching and decoding run on worker
/// threads, and finished tiles are taken in by <see cref="Update"/> on the main thread. Decoded tiles live in a
/// bounded LRU cache; a tile that failed is left alone until its retry time.
/// </summary>
public sealed class TileScheduler : IDisposable
{
    /// <summary>A provisional entry shows a stand-in while a better tile is on its way or due to be asked again.
    /// A handed-over entry is loaded but its pixels are the drawer's now (<see cref="HandOver"/>).</summary>
    readonly record struct Entry(TileFetchStatus Status, DecodedImage? Image, bool Provisional = false, bool HandedOver = false)
    {
        public bool Shown => Image != null || HandedOver;
    }
    /// <param name="KeptStandIn">The failure was a refresh's, with a stand-in (a cached copy) on screen.</param>
    readonly record struct Failure(TimeSpan RetryAt, int Attempts, bool KeptStandIn = false);
    /// <param name="StandIn">For a refresh: the stand-in it was to replace, which a source may give back.</param>
    readonly record struct Finished(TileId Tile, TileFetchResult Result, bool IsRefresh = false, DecodedImage? StandIn = null);

    readonly TileSchedulerOptions options;
    readonly Func<TimeSpan> clock;
    readonly LruCache<TileId, Entry> done;
    readonly Dictionary<TileId, Failure> failures = new();
    readonly List<TileId> queue = new();
    readonly HashSet<TileId> queued = new();
    readonly Dictionary<TileId, CancellationTokenSource> running = new();
    // Tiles shown as a stand-in whose better copy is still being fetched, with what cancels that fetch.
    readonly Dictionary<TileId, CancellationTokenSource> refreshing = new();
    readonly ConcurrentQueue<Finished> finished = new();
    readonly CancellationTokenSource disposal = new();
    bool failureLogged;

    public TileScheduler(ITileSource source, TileSchedulerOptions? options = null, Func<TimeSpan>? clock = null)
    {
        Source = source;
        this.options = options ?? new TileSchedulerOptions();
        var stopwatch = Stopwatch.StartNew();
        this.clock = clock ?? (() => stopwatch.Elapsed);
        done = new LruCache<TileId, Entry>(this.options.Capacity);
        // Pixels nobody will draw any more go back at once (unmanaged ones: a tile's are a quarter of a megabyte).
        done.Evicted += (_, entry) =>
        {
            if (entry.Image is { } image && !ReferenceEquals(image, moving)) image.Free();
        };
    }

    // The pixels that stay in use as their entry is replaced (kept by the new entry, or handed to the drawer).
    DecodedImage? moving;

    void Store(TileId tile, Entry entry, DecodedImage? moved = null)
    {
        moving = moved ?? entry.Image;
        try { done.Set(tile, entry); }
        finally { moving = null; }
    }

    public ITileSource Source { get; }
    public int QueuedCount => queue.Count;
    public int LoadingCount => running.Count;
    /// <summary>Tiles shown as a stand-in whose better copy is still on its way.</summary>
    public int RefreshingCount => refreshing.Count;

    /// <summary>Raised by <see cref="Update"/> for each tile that arrived (loaded, missing or failed).</summary>
    public event Action<TileId, TileState>? TileSettled;

    public TileState StateOf(TileId tile)
    {
        if (done.TryPeek(tile, out var entry)) return entry.Status == TileFetchStatus.Loaded ? TileState.Loaded : TileState.Missing;
        if (running.ContainsKey(tile)) return TileState.Loading;
        if (queued.Contains(tile)) return TileState.Queued;
        if (failures.ContainsKey(tile)) return TileState.Failed;
        return TileState.Absent;
    }

    /// <summary>Keeps at least this many tiles in memory from now on, so that all tiles in view of a large screen fit
    /// and none is dropped and fetched again while it is still shown.</summary>
    public void EnsureCapacity(int tiles) => done.EnsureCapacity(tiles);

    /// <summary>
    /// Lets go of every decoded tile (failures and fetches on their way stay): a view closed for a while asks
    /// again for what it shows, rather than a screenful of pixels being held for it meanwhile. Pixels not yet
    /// handed over are freed.
    /// </summary>
    public void ForgetDecoded() => done.Clear();

    /// <summary>The pixels of a loaded tile (marking it as just used), or null; null too once they were handed over.
    /// They stay the scheduler's: freed when the tile leaves its cache, unless handed over first.</summary>
    public DecodedImage? TryGetImage(TileId tile) => done.TryGet(tile, out var entry) ? entry.Image : null;

    /// <summary>
    /// The drawer keeps this tile's pixels from now on (a texture made from them): the tile stays loaded, and is not
    /// asked for again, but its pixels are no longer held here. A copy in memory beside the texture would hold every
    /// tile on screen twice. Until the drawer lets go of it (<see cref="Forget"/>), a better copy that replaces a
    /// stand-in still arrives as new pixels. Marks the tile as just used; does nothing for a tile without pixels.
    /// The drawer frees them (unmanaged pixels) when it is done with them.
    /// </summary>
    public void HandOver(TileId tile)
    {
        if (done.TryGet(tile, out var entry) && entry.Image != null)
            Store(tile, entry with { Image = null, HandedOver = true }, moved: entry.Image);
    }

    /// <summary>The drawer let go of the pixels of a tile handed over: the next <see cref="Request"/> loads it again.</summary>
    public void Forget(TileId tile)
    {
        if (done.TryPeek(tile, out var entry) && entry.HandedOver) done.Remove(tile);
    }

    /// <summary>Asks for a tile. Does nothing when it is loaded, known missing, on its way, or failed and not yet due again.</summary>
    public void Request(TileId tile)
    {
        if (!tile.IsValid || queued.Contains(tile) || running.ContainsKey(tile)) return;
        // A stand-in is asked again once its better copy failed and the retry is due; the stand-in stays meanwhile.
        if (done.TryPeek(tile, out var entry) && (!entry.Provisional || refreshing.ContainsKey(tile))) return;
        // A stand-in that was let go (the map closed, the cache made room) is fetched again at once, though its
        // refresh is not yet due: it is there to be shown, and the source gives it from its disk without waiting.
        if (failures.TryGetValue(tile, out var failure) && clock() < failure.RetryAt && !(failure.KeptStandIn && !done.Contains(tile))) return;
        queue.Add(tile);
        queued.Add(tile);
    }

    /// <summary>Forgets queued tiles that are no longer wanted and cancels those on their way, so the view's
    /// current tiles come first after a jump or a zoom.</summary>
    public void KeepOnly(IReadOnlySet<TileId> wanted)
    {
        // Compacted by hand: this runs every frame, and a predicate holding the set would be a new object each time.
        var kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var tile = queue[i];
            if (wanted.Contains(tile)) queue[kept++] = tile;
            else queued.Remove(tile);
        }
        queue.RemoveRange(kept, queue.Count - kept);
        foreach (var (tile, cancel) in running)
            if (!wanted.Contains(tile)) cancel.Cancel();
        // A better copy of a tile no longer in view is not worth waiting for; the stand-in stays.
        foreach (var (tile, cancel) in refreshing)
            if (!wanted.Contains(tile)) cancel.Cancel();
    }

    /// <summary>
    /// Takes in finished tiles and starts queued ones; call once a frame on the main thread.
    /// True when a tile arrived, so the view knows to redraw.
    /// </summary>
    public bool Update()
    {
        var changed = false;
        while (finished.TryDequeue(out var item))
        {
            CancellationTokenSource? cancel;
            if (item.IsRefresh) refreshing.Remove(item.Tile, out cancel);
            else running.Remove(item.Tile, out cancel);
            bool keptCancel = false;
            try { changed |= Settle(item.Tile, item.Result, item.IsRefresh, cancel, ref keptCancel); }
            finally { if (!keptCancel) cancel?.Dispose(); }
        }
        while (running.Count < options.MaxConcurrent && queue.Count > 0)
        {
            var tile = queue[0];
            queue.RemoveAt(0);
            queued.Remove(tile);
            Start(tile);
        }
        return changed;
    }

    /// <param name="cancel">What cancels the tile's fetch; a stand-in's refresh keeps it (<paramref name="keptCancel"/>).</param>
    bool Settle(TileId tile, TileFetchResult result, bool isRefresh, CancellationTokenSource? cancel, ref bool keptCancel)
    {
        bool showsStandIn = done.TryPeek(tile, out var shown) && shown.Provisional && shown.Shown;
        switch (result.Status)
        {
            case TileFetchStatus.Loaded when result.Image is { IsFreed: true }:
                // The stand-in given back as the better copy (a server that says the tile has not changed), its
                // pixels already in the drawer's texture and freed: what is on screen is the tile from now on.
                failures.Remove(tile);
                if (showsStandIn) Store(tile, shown with { Provisional = false });
                // The texture went meanwhile, and its pixels with it: the tile is loaded again when next asked for.
                else done.Remove(tile);
                return false;
            case TileFetchStatus.Loaded when result.Image != null:
                // A stand-in leaves the failure count as it was, so a server that keeps failing is asked ever less often.
                if (result.Refresh == null) failures.Remove(tile);
                Store(tile, new Entry(TileFetchStatus.Loaded, result.Image, Provisional: result.Refresh != null));
                if (result.Refresh != null && cancel != null)
                {
                    FollowRefresh(tile, result.Refresh, cancel, result.Image);
                    keptCancel = true;
                }
                TileSettled?.Invoke(tile, TileState.Loaded);
                return true;
            case TileFetchStatus.Missing when isRefresh && showsStandIn:
                // The source has nothing better: the stand-in is the tile from now on.
                failures.Remove(tile);
                Store(tile, shown with { Provisional = false });
                return false;
            case TileFetchStatus.Missing:
                failures.Remove(tile);
                Store(tile, new Entry(TileFetchStatus.Missing, null));
                TileSettled?.Invoke(tile, TileState.Missing);
                return true;
            default:
                // A cancelled fetch is no failure: the tile was simply not wanted any more.
                if (result.Error == null) return false;
                var attempts = failures.TryGetValue(tile, out var before) ? before.Attempts + 1 : 1;
                var delay = TimeSpan.FromTicks(Math.Min(options.MaxRetryDelay.Ticks, options.RetryDelay.Ticks << Math.Min(attempts - 1, 16)));
                // A source that asked to be left alone for longer (a server's Retry-After) is not asked before then.
                if (result.RetryAfter is { } asked && asked > delay) delay = asked;
                failures[tile] = new Failure(clock() + delay, attempts, KeptStandIn: showsStandIn);
                if (!failureLogged)
                {
                    failureLogged = true;
                    EngineLog.Warning($"Map tiles from {Source.Description} could not be loaded ({result.Error}); such tiles show "
                        + (showsStandIn ? "what was there before" : "as land") + " and are asked again later. Further failures are not logged.");
                }
                // A stand-in on screen stays: nothing changes there until the retry.
                if (showsStandIn) return false;
                TileSettled?.Invoke(tile, TileState.Failed);
                return true;
        }
    }

    /// <summary>The better copy arrives through the same queue as every other finished fetch.</summary>
    void FollowRefresh(TileId tile, Task<TileFetchResult> refresh, CancellationTokenSource cancel, DecodedImage? standIn)
    {
        refreshing[tile] = cancel;
        refresh.ContinueWith(t => Finish(new Finished(tile,
            t.IsCompletedSuccessfully ? t.Result
            : t.IsCanceled ? new TileFetchResult(TileFetchStatus.Failed, null)
            : TileFetchResult.Failed($"tile {tile}: {t.Exception?.GetBaseException().Message}"), IsRefresh: true, standIn)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Fetches these tiles all at once, not a few at a time, and waits up to <paramref name="limit"/> for them
    /// before taking them in: for a local source, the first screenful is there on the first frame. Tiles not
    /// back by then arrive as usual in a later <see cref="Update"/>.
    /// </summary>
    public void LoadNow(IEnumerable<TileId> tiles, TimeSpan limit)
    {
        var fetches = new List<Task>();
        foreach (var tile in tiles)
        {
            if (!tile.IsValid || done.Contains(tile) || running.ContainsKey(tile)) continue;
            if (queued.Remove(tile)) queue.Remove(tile);
            fetches.Add(Start(tile));
        }
        if (fetches.Count == 0) return;
        Task.WaitAll(fetches.ToArray(), limit);
        Update();
    }

    Task Start(TileId tile)
    {
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(disposal.Token);
        running[tile] = cancel;
        var token = cancel.Token;
        return Task.Run(async () =>
        {
            TileFetchResult result;
            try
            {
                result = await Source.FetchAsync(tile, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                result = new TileFetchResult(TileFetchStatus.Failed, null);
            }
            catch (Exception e)
            {
                result = TileFetchResult.Failed($"tile {tile}: {e.GetType().Name}: {e.Message}");
            }
            Finish(new Finished(tile, result));
        }, CancellationToken.None);
    }

    /// <summary>Hands a finished fetch to the main thread; once the scheduler is disposed nobody takes it in, and its
    /// pixels are freed here (a fetch that finished before <see cref="Dispose"/> looked is freed there).</summary>
    void Finish(Finished item)
    {
        finished.Enqueue(item);
        if (disposal.IsCancellationRequested) DropFinished();
    }

    void DropFinished()
    {
        while (finished.TryDequeue(out var item)) Drop(item.Result, item.StandIn);
    }

    /// <summary>Frees what a fetch nobody will take in brought, and what its better copy brings when it comes; a
    /// stand-in given back as its better copy is freed once.</summary>
    static void Drop(TileFetchResult result, DecodedImage? standIn)
    {
        if (!ReferenceEquals(result.Image, standIn)) result.Image?.Free();
        result.Refresh?.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) Drop(t.Result, result.Image);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// The nearest loaded tile above this one (to show scaled while this one loads), with its pixels, or null
    /// pixels when they were handed over.
    /// </summary>
    public (TileId Tile, DecodedImage? Image)? FindLoadedAncestor(TileId tile, int maxLevelsUp = 10)
    {
        var current = tile.Parent;
        for (int i = 0; i < maxLevelsUp && current is { } parent; i++, current = parent.Parent)
            if (done.TryPeek(parent, out var entry) && entry.Shown) return (parent, entry.Image);
        return null;
    }

    public void Dispose()
    {
        disposal.Cancel();
        done.Clear();
        DropFinished();
        foreach (var cancel in running.Values.Concat(refreshing.Values)) cancel.Dispose();
        refreshing.Clear();
        running.Clear();
        disposal.Dispose();
    }
}
