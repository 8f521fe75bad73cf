using System.Collections.Concurrent;
using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Tests.Tiles;

public sealed class TileSchedulerTests
{
    // Each test has a host of its own, whose log it reads.
    public TileSchedulerTests() => EngineHost.CreateHeadless();

    /// <summary>A source whose answers the test gives tile by tile, and which records the threads it runs on.</summary>
    sealed class ScriptedSource : ITileSource
    {
        /// <summary>
        /// One completion per tile, shared by Answer and FetchAsync, so a test may answer before
        /// the scheduler asks. Repeated fetches get the same result until Forget drops it.
        /// </summary>
        readonly ConcurrentDictionary<TileId, TaskCompletionSource<TileFetchResult>> pending = new();
        /// <summary>
        /// Filled from worker threads while the test reads, hence the concurrent collections.
        /// </summary>
        public ConcurrentBag<int> Threads { get; } = new();
        public ConcurrentBag<TileId> Asked { get; } = new();
        public string Description => "scripted";
        public string Attribution => "";
        public int MinZoom => 1;
        public int MaxZoom => 20;

        readonly ConcurrentDictionary<TileId, (DecodedImage Image, TaskCompletionSource<TileFetchResult> Better)> standIns = new();

        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            Asked.Add(tile);
            if (standIns.TryRemove(tile, out var s))
                return Task.FromResult(TileFetchResult.LoadedForNow(s.Image, s.Better.Task.WaitAsync(cancellation)));
            return Completion(tile).Task.WaitAsync(cancellation);
        }

        /// <summary>The next fetch of the tile gives <paramref name="image"/> at once, and the returned completion's result later.</summary>
        public TaskCompletionSource<TileFetchResult> StandIn(TileId tile, DecodedImage image)
        {
            // Without this option SetResult could run the scheduler's continuations inside the
            // call, on the test's own thread.
            var better = new TaskCompletionSource<TileFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            standIns[tile] = (image, better);
            return better;
        }

        /// <summary>
        /// The first answer stands: answering a tile again changes nothing until Forget has removed
        /// its completion.
        /// </summary>
        public void Answer(TileId tile, TileFetchResult result) => Completion(tile).TrySetResult(result);
        TaskCompletionSource<TileFetchResult> Completion(TileId tile) =>
            pending.GetOrAdd(tile, _ => new TaskCompletionSource<TileFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        public void Forget(TileId tile) => pending.TryRemove(tile, out _);
        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);
        public void Dispose() { }
    }

    /// <summary>
    /// Shared between tests, which recognise it by reference and not by its pixels.
    /// </summary>
    static readonly DecodedImage Red = Pixels.Solid(Color.Red, 4);

    /// <summary>
    /// Calls Update on the test's thread, which plays the main thread, and sleeps a little in
    /// between so the workers get on. The condition is checked first, so one that already holds
    /// costs no Update; after ten seconds the test fails instead of hanging.
    /// </summary>
    static void UpdateUntil(TileScheduler scheduler, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the scheduler did not settle");
            scheduler.Update();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_tile_goes_from_queued_to_loading_to_loaded_off_the_main_thread()
    {
        var source = new ScriptedSource();
        using var scheduler = new TileScheduler(source);
        var tile = new TileId(10, 574, 393);
        var settled = new List<(TileId, TileState)>();
        scheduler.TileSettled += (t, s) => settled.Add((t, s));

        scheduler.Request(tile);
        // Request only queues; the fetch starts with the next Update.
        Assert.Equal(TileState.Queued, scheduler.StateOf(tile));
        scheduler.Update();
        Assert.Equal(TileState.Loading, scheduler.StateOf(tile));
        source.Answer(tile, TileFetchResult.Loaded(Red));
        UpdateUntil(scheduler, () => scheduler.StateOf(tile) == TileState.Loaded);

        Assert.Same(Red, scheduler.TryGetImage(tile));
        // Exactly one event: passing through Queued and Loading raises none.
        Assert.Equal(new[] { (tile, TileState.Loaded) }, settled);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, source.Threads);
        // Asking again for a loaded tile costs nothing.
        scheduler.Request(tile);
        Assert.Equal(0, scheduler.QueuedCount);
    }

    [Fact]
    public void Loading_now_fetches_past_the_concurrency_limit_and_leaves_a_late_tile_to_arrive_later()
    {
        var source = new ScriptedSource();
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { MaxConcurrent = 2 });
        var ready = Enumerable.Range(0, 8).Select(x => new TileId(10, 570 + x, 393)).ToList();
        // Answered in advance, so each of these fetches completes as soon as it is made.
        foreach (var tile in ready) source.Answer(tile, TileFetchResult.Loaded(Red));
        var late = new TileId(10, 600, 393);
        // One tile is already queued when LoadNow is called; the empty queue afterwards shows that
        // it was taken out and not left to be fetched again.
        scheduler.Request(ready[0]);

        // Long enough for the ready tiles on a loaded machine; the late one never answers within it.
        scheduler.LoadNow([.. ready, late], TimeSpan.FromSeconds(2));

        Assert.All(ready, tile => Assert.Equal(TileState.Loaded, scheduler.StateOf(tile)));
        // Running out of time does not cancel the late tile: it stays Loading, and a later Update
        // takes it in.
        Assert.Equal(TileState.Loading, scheduler.StateOf(late));
        Assert.Equal(0, scheduler.QueuedCount);
        source.Answer(late, TileFetchResult.Loaded(Red));
        UpdateUntil(scheduler, () => scheduler.StateOf(late) == TileState.Loaded);
    }

    [Fact]
    public void A_failed_tile_waits_for_its_retry_time_and_a_missing_one_is_never_asked_again()
    {
        var source = new ScriptedSource();
        var now = TimeSpan.Zero;
        // The clock is a lambda over now, so the test moves time by assigning to it and need not
        // wait.
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { RetryDelay = TimeSpan.FromSeconds(10) }, () => now);
        TileId failing = new(5, 1, 1), missing = new(5, 2, 2);
        source.Answer(failing, TileFetchResult.Failed("refused"));
        source.Answer(missing, TileFetchResult.Missing());

        scheduler.Request(failing);
        scheduler.Request(missing);
        UpdateUntil(scheduler, () => scheduler.StateOf(failing) == TileState.Failed && scheduler.StateOf(missing) == TileState.Missing);
        Assert.True(EngineLog.Contains("could not be loaded (refused)"));

        // The failure came at 0 with a delay of 10 s, so a request at 9 is ignored and one at 11
        // is taken up.
        now = TimeSpan.FromSeconds(9);
        scheduler.Request(failing);
        scheduler.Request(missing);
        Assert.Equal(0, scheduler.QueuedCount);

        now = TimeSpan.FromSeconds(11);
        // Forget has to come first: the old completion keeps its first result, so the refusal
        // would be given again.
        source.Forget(failing);
        source.Answer(failing, TileFetchResult.Loaded(Red));
        scheduler.Request(failing);
        UpdateUntil(scheduler, () => scheduler.StateOf(failing) == TileState.Loaded);
        // Asked at 0 and at 11; the request at 9 never reached the source.
        Assert.Equal(2, source.Asked.Count(t => t == failing));
        Assert.Equal(1, source.Asked.Count(t => t == missing));
    }

    [Fact]
    public void Tiles_no_longer_wanted_are_dropped_from_the_queue_and_cancelled_on_their_way()
    {
        var source = new ScriptedSource();
        // With a single slot, a takes it and b stays queued, so KeepOnly meets one tile on its way
        // and one still waiting.
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { MaxConcurrent = 1 });
        TileId a = new(8, 1, 1), b = new(8, 2, 2), c = new(8, 3, 3);
        scheduler.Request(a);
        scheduler.Request(b);
        scheduler.Update();
        Assert.Equal(TileState.Loading, scheduler.StateOf(a));

        scheduler.KeepOnly(new HashSet<TileId> { c });
        scheduler.Request(c);
        Assert.Equal(TileState.Absent, scheduler.StateOf(b));
        // Nothing ever answers a, so c can load only because cancelling a gives the slot back.
        source.Answer(c, TileFetchResult.Loaded(Red));
        UpdateUntil(scheduler, () => scheduler.StateOf(c) == TileState.Loaded);

        // The cancelled tile is neither loaded nor held back as failed: asking again starts it afresh.
        Assert.Equal(TileState.Absent, scheduler.StateOf(a));
        // b was dropped before a slot came free, so the source never heard of it.
        Assert.DoesNotContain(b, source.Asked);
    }

    [Fact]
    public void A_stand_in_shows_until_its_better_copy_arrives_is_kept_when_that_fails_and_stops_waiting_out_of_view()
    {
        var source = new ScriptedSource();
        // An hour between tries, so that no retry falls due during the test and upsets the counts.
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { RetryDelay = TimeSpan.FromHours(1) });
        var green = Pixels.Solid(Color.FromBytes(0, 200, 0), 4);
        TileId a = new(8, 1, 1), b = new(8, 2, 2);
        var betterA = source.StandIn(a, Red);
        var betterB = source.StandIn(b, Red);
        scheduler.Request(a);
        scheduler.Request(b);
        UpdateUntil(scheduler, () => scheduler.TryGetImage(a) == Red && scheduler.TryGetImage(b) == Red && scheduler.RefreshingCount == 2);

        // Out of view, b's better copy is no longer waited for; a's arrives and replaces the stand-in.
        scheduler.KeepOnly(new HashSet<TileId> { a });
        betterA.SetResult(TileFetchResult.Loaded(green));
        UpdateUntil(scheduler, () => scheduler.TryGetImage(a) == green && scheduler.RefreshingCount == 0);
        // KeepOnly ends the wait for b's better copy but leaves the picture already decoded.
        Assert.Same(Red, scheduler.TryGetImage(b));

        // Back in view, b is asked again; a better copy that fails leaves the stand-in until the retry time.
        source.StandIn(b, Red).SetResult(TileFetchResult.Failed("no answer"));
        // b still has an image, yet this request is taken up because its better copy was given up
        // and not refused. After the failure the same call queues nothing.
        scheduler.Request(b);
        // Asked reaches two as soon as a worker calls the source; the three zero counts make sure
        // the failed copy has been taken in as well.
        UpdateUntil(scheduler, () => scheduler.RefreshingCount + scheduler.QueuedCount + scheduler.LoadingCount == 0 && source.Asked.Count(t => t == b) == 2);
        Assert.Same(Red, scheduler.TryGetImage(b));
        scheduler.Request(b);
        Assert.Equal(0, scheduler.QueuedCount);
        Assert.False(betterB.Task.IsCompleted);
    }

    [Fact]
    public void A_tile_handed_over_stays_loaded_without_its_pixels_takes_its_better_copy_and_is_fetched_again_once_let_go()
    {
        var source = new ScriptedSource();
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { RetryDelay = TimeSpan.FromHours(1) });
        var green = Pixels.Solid(Color.FromBytes(0, 200, 0), 4);
        TileId tile = new(8, 1, 1), child = new(9, 2, 3);
        var better = source.StandIn(tile, Red);
        scheduler.Request(tile);
        UpdateUntil(scheduler, () => scheduler.TryGetImage(tile) == Red && scheduler.RefreshingCount == 1);

        // The pixels now belong to the drawer: the scheduler drops its reference but goes on
        // counting the tile as Loaded, so a new request queues nothing.
        scheduler.HandOver(tile);
        Assert.Null(scheduler.TryGetImage(tile));
        Assert.Equal(TileState.Loaded, scheduler.StateOf(tile));
        // Halving the child's column 2 and row 3 gives (8, 1, 1), so the tile is found as its
        // ancestor, with a null image because the pixels are gone.
        Assert.Equal((tile, (DecodedImage?)null), scheduler.FindLoadedAncestor(child));
        scheduler.Request(tile);
        Assert.Equal(0, scheduler.QueuedCount);

        // The stand-in's better copy still comes as pixels of its own.
        better.SetResult(TileFetchResult.Loaded(green));
        UpdateUntil(scheduler, () => scheduler.TryGetImage(tile) == green);
        // The green copy is the scheduler's own until it is handed over too. Without this call
        // Forget would leave the tile as it is, as the last step shows.
        scheduler.HandOver(tile);

        // Let go by the drawer: asked for again.
        scheduler.Forget(tile);
        Assert.Equal(TileState.Absent, scheduler.StateOf(tile));
        source.Answer(tile, TileFetchResult.Loaded(green));
        scheduler.Request(tile);
        UpdateUntil(scheduler, () => scheduler.TryGetImage(tile) == green);
        // Pixels not handed over are not the drawer's to forget.
        scheduler.Forget(tile);
        Assert.Same(green, scheduler.TryGetImage(tile));
        Assert.Equal(2, source.Asked.Count(t => t == tile));
    }

    [Theory]
    [InlineData(true)]   // the stand-in is still on screen: it is the tile from now on
    [InlineData(false)]  // its texture was let go meanwhile: the tile is asked for again
    public void Unmanaged_pixels_are_freed_when_let_go_not_when_handed_over_and_a_freed_stand_in_given_back_is_never_drawn(bool stillShown)
    {
        var source = new ScriptedSource();
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { RetryDelay = TimeSpan.FromHours(1) });
        TileId tile = new(8, 1, 1), other = new(8, 2, 2);
        // Unmanaged pixels have to be freed by whoever holds them, so IsFreed shows when ownership
        // was acted on.
        var standIn = DecodedImage.Unmanaged(4, 4);
        var better = source.StandIn(tile, standIn);
        scheduler.Request(tile);
        UpdateUntil(scheduler, () => scheduler.TryGetImage(tile) == standIn && scheduler.RefreshingCount == 1);

        // The drawer takes the pixels, uploads and frees them; then the server says the tile has not changed.
        scheduler.HandOver(tile);
        // HandOver passes ownership on without freeing; the test plays the drawer and does that
        // itself.
        Assert.False(standIn.IsFreed);
        standIn.Free();
        if (!stillShown) scheduler.Forget(tile);
        // The better copy is the very object just freed, as when a 304 gives back the image
        // already decoded. Its pixels can no longer be read, so the scheduler must not offer it
        // again, and TryGetImage stays null in both cases.
        better.SetResult(TileFetchResult.Loaded(standIn));
        UpdateUntil(scheduler, () => scheduler.RefreshingCount == 0);
        Assert.Null(scheduler.TryGetImage(tile));
        Assert.Equal(stillShown ? TileState.Loaded : TileState.Absent, scheduler.StateOf(tile));
        scheduler.Request(tile);
        // Still shown, the tile is Loaded and nothing is queued; let go, it is Absent and this
        // request queues one.
        Assert.Equal(stillShown ? 0 : 1, scheduler.QueuedCount);

        // Pixels never handed over go back when the scheduler lets go of them.
        var kept = DecodedImage.Unmanaged(4, 4);
        source.Answer(other, TileFetchResult.Loaded(kept));
        scheduler.Request(other);
        UpdateUntil(scheduler, () => scheduler.TryGetImage(other) == kept);
        // Nobody took these pixels over, so the scheduler has to free them itself when it drops
        // them.
        scheduler.ForgetDecoded();
        Assert.True(kept.IsFreed);
    }

    /// <summary>A source that answers when the test says, whatever the cancellation says (a file read or a decode
    /// already under way finishes).</summary>
    sealed class DeafSource : ITileSource
    {
        public readonly ConcurrentDictionary<TileId, TaskCompletionSource<TileFetchResult>> Gates = new();
        public string Description => "deaf";
        public string Attribution => "";
        public int MinZoom => 1;
        public int MaxZoom => 20;
        /// <summary>
        /// Hands out the bare task without WaitAsync, so a cancelled fetch still ends with a result
        /// whose pixels someone must free.
        /// </summary>
        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation) => Gate(tile).Task;
        public TaskCompletionSource<TileFetchResult> Gate(TileId tile) =>
            Gates.GetOrAdd(tile, _ => new TaskCompletionSource<TileFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously));
        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);
        public void Dispose() { }
    }

    [Fact]
    public void Unmanaged_pixels_that_arrive_for_a_disposed_scheduler_are_freed()
    {
        var source = new DeafSource();
        // Not a using declaration, because Dispose has to happen midway, before the last results
        // arrive.
        var scheduler = new TileScheduler(source);
        TileId arrived = new(8, 1, 1), late = new(8, 2, 2), refreshed = new(8, 3, 3);
        DecodedImage early = DecodedImage.Unmanaged(4, 4), after = DecodedImage.Unmanaged(4, 4),
            standIn = DecodedImage.Unmanaged(4, 4), better = DecodedImage.Unmanaged(4, 4);
        var refresh = new TaskCompletionSource<TileFetchResult>();
        source.Gate(arrived).SetResult(TileFetchResult.Loaded(early));
        source.Gate(refreshed).SetResult(TileFetchResult.LoadedForNow(standIn, refresh.Task));
        foreach (var tile in new[] { arrived, late, refreshed }) scheduler.Request(tile);
        // This single Update has to start all three: a tile not fetched before Dispose would never
        // bring its pixels to the scheduler.
        scheduler.Update();
        // Finished on the workers but not yet taken in by the main thread.
        Thread.Sleep(100);

        scheduler.Dispose();
        source.Gate(late).SetResult(TileFetchResult.Loaded(after));
        refresh.SetResult(TileFetchResult.Loaded(better));

        // The scheduler is disposed, so this only polls. On timeout the loop simply ends, and the
        // asserts below name the image that was not freed.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(early.IsFreed && after.IsFreed && standIn.IsFreed && better.IsFreed) && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.True(early.IsFreed, "a tile that had arrived");
        Assert.True(after.IsFreed, "a tile that arrived later");
        Assert.True(standIn.IsFreed, "a stand-in");
        Assert.True(better.IsFreed, "the better copy of a stand-in");
    }

    [Fact]
    public void The_cache_keeps_the_most_recently_used_tiles_and_parents_stand_in_for_children()
    {
        var source = new ScriptedSource();
        using var scheduler = new TileScheduler(source, new TileSchedulerOptions { Capacity = 2 });
        TileId parent = new(9, 287, 196), other = new(9, 0, 0), third = new(9, 1, 1);
        foreach (var t in new[] { parent, other, third }) source.Answer(t, TileFetchResult.Loaded(Pixels.Solid(Color.Blue, 4)));

        scheduler.Request(parent);
        scheduler.Request(other);
        UpdateUntil(scheduler, () => scheduler.StateOf(other) == TileState.Loaded && scheduler.StateOf(parent) == TileState.Loaded);
        // Looking at parent marks it as used, so when third arrives, other is the one used longest
        // ago and is dropped, although it was requested after parent.
        Assert.NotNull(scheduler.TryGetImage(parent));
        scheduler.Request(third);
        UpdateUntil(scheduler, () => scheduler.StateOf(third) == TileState.Loaded);

        Assert.Equal(TileState.Absent, scheduler.StateOf(other));
        // Two zooms down this is column 1151 and row 785; dividing each by 4 and rounding down
        // gives 287 and 196, the parent.
        var child = new TileId(11, 287 * 4 + 3, 196 * 4 + 1);
        Assert.Equal(parent, scheduler.FindLoadedAncestor(child)?.Tile);
        // At zoom 9 this tile lies in column 0, row 2000 / 4 = 500, which was never loaded.
        Assert.Null(scheduler.FindLoadedAncestor(new TileId(11, 0, 2000)));
    }

    [Fact]
    public void An_exception_in_a_source_is_a_failure_not_a_crash()
    {
        var source = new ThrowingSource();
        using var scheduler = new TileScheduler(source);
        scheduler.Request(new TileId(3, 1, 1));
        UpdateUntil(scheduler, () => scheduler.StateOf(new TileId(3, 1, 1)) == TileState.Failed);
    }

    sealed class ThrowingSource : ITileSource
    {
        public string Description => "throwing";
        public string Attribution => "";
        public int MinZoom => 1;
        public int MaxZoom => 20;
        /// <summary>
        /// Throws from the call itself and not through a faulted task, so the scheduler has to
        /// guard the call as well as the await.
        /// </summary>
        public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation) => throw new InvalidDataException("broken file");
        public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(false);
        public void Dispose() { }
    }
}
