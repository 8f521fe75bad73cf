using System.Collections.Concurrent;
using Engine;
using Map.Geo;
using Map.Terrain;
using Map.Tiles;

namespace Map.View;

/// <summary>
/// Tiles drawn ahead on one host for the map of another: while the window opens, the program runs its first scene
/// once on a headless host of its own, whose map draws the tiles of its first screenful into this handoff rather
/// than for itself; the window's map then takes them instead of drawing them again. Each tile is drawn once, by
/// whichever of the two maps asks for it first, and its pixels belong to one map only. The handoff holds at most
/// <see cref="Capacity"/> tiles, and lets go of those not taken once the window's map has had its first screenful.
/// </summary>
public sealed class TileHandoff
{
    /// <summary>Tiles drawn ahead at most: a screenful of a large window (256 KiB each).</summary>
    public const int Capacity = 64;

    /// <summary>A tile drawn by the giving map, with where its relief labels go.</summary>
    sealed record Drawn(TileFetchResult Result, IReadOnlyList<ContourLabel> Labels);

    sealed class Role
    {
        public TileHandoff? Handoff;
        public bool Gives;
    }

    static readonly HostLocal<Role> role = new(() => new Role());

    // A tile on its way from the giving map, or null once the taking map asked for it first (it draws it itself).
    readonly ConcurrentDictionary<(string Source, TerrainPack? Terrain, TileId Tile), Task<Drawn?>?> tiles = new();
    // Held while a tile is given and while the handoff closes: once closed, no tile is given that closing missed.
    readonly object gate = new();
    int given, taken;
    volatile bool closed;

    /// <summary>The maps of the current host draw their tiles for this handoff (the host that runs ahead).</summary>
    public void GiveHere() => Use(gives: true);

    /// <summary>The maps of the current host take their tiles from this handoff when they are there (the window's).</summary>
    public void TakeHere() => Use(gives: false);

    void Use(bool gives)
    {
        var here = role.Value;
        here.Handoff = this;
        here.Gives = gives;
    }

    /// <summary>Tiles the giving map set out to draw (at most <see cref="Capacity"/>).</summary>
    public int Given => Volatile.Read(ref given);
    /// <summary>Tiles the taking map took drawn.</summary>
    public int Taken => taken;
    /// <summary>Tiles given and not yet taken or let go.</summary>
    public int Waiting => tiles.Values.Count(t => t != null);

    /// <summary>No tile is given or taken from now on; the pixels of those not taken are freed.</summary>
    public void Close()
    {
        lock (gate) closed = true;
        foreach (var (key, coming) in tiles)
            if (coming != null && tiles.TryRemove(new(key, coming))) LetGo(coming);
        tiles.Clear();
    }

    /// <summary>Frees the pixels of a tile drawn for nobody, once it is drawn.</summary>
    static void LetGo(Task<Drawn?> coming) =>
        coming.ContinueWith(static t => t.Result?.Result.Image?.Free(), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// The source a map of the current host fetches through: <paramref name="drawn"/> itself when no handoff is
    /// used here or the tiles are not local (a server's tiles come and are refreshed in their own time).
    /// </summary>
    /// <param name="relief">The painter of the map's relief, whose labels go with the tiles; null without relief.</param>
    internal static ITileSource For(ITileSource drawn, ITileSource plain, ReliefPainter? relief)
    {
        if (role.Value is not { Handoff: { closed: false } handoff } here || !plain.IsLocal) return drawn;
        var source = plain is MbTilesSource file ? file.Path : plain.Description;
        return here.Gives ? new Giving(handoff, drawn, source, relief) : new Taking(handoff, drawn, source, relief);
    }

    /// <summary>
    /// The window's map is about to load its first screenful, <paramref name="wanted"/>, through
    /// <paramref name="source"/>: those of its tiles drawn ahead are kept for its fetches, however late a busy
    /// machine starts them, and the handoff is done with.
    /// </summary>
    internal static void FirstScreenfulTaken(ITileSource source, IEnumerable<TileId> wanted)
    {
        if (source is Taking taking) taking.Claim(wanted);
        if (role.Value is { Handoff: { } handoff, Gives: false }) handoff.Close();
    }

    abstract class Wrapper(TileHandoff handoff, ITileSource inner, string source, ReliefPainter? relief) : ITileSource
    {
        protected readonly TileHandoff Handoff = handoff;
        protected readonly ITileSource Inner = inner;
        protected readonly ReliefPainter? Relief = relief;
        protected (string, TerrainPack?, TileId) Key(TileId tile) => (source, Relief?.Terrain, tile);
        public abstract Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation);
        public string Description => Inner.Description;
        public string Attribution => Inner.Attribution;
        public int MinZoom => Inner.MinZoom;
        public int MaxZoom => Inner.MaxZoom;
        public bool IsLocal => Inner.IsLocal;
        public Task<bool> ProbeAsync(CancellationToken cancellation) => Inner.ProbeAsync(cancellation);
        /// <summary>The inner source belongs to the tile layer, which disposes it itself.</summary>
        public void Dispose() { }
    }

    /// <summary>
    /// Draws each tile for the taking map; its own map is told at once that the tile is missing, and keeps nothing.
    /// The drawing goes on when the giving map lets go of the tile or is gone: it is the taking map's.
    /// </summary>
    sealed class Giving(TileHandoff handoff, ITileSource inner, string source, ReliefPainter? relief) : Wrapper(handoff, inner, source, relief)
    {
        static readonly TileFetchResult Given = TileFetchResult.Missing("drawn for the window's map");

        public override Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
        {
            if (Handoff.closed) return Task.FromResult(Given);
            var drawn = new TaskCompletionSource<Drawn?>(TaskCreationOptions.RunContinuationsAsynchronously);
            var key = Key(tile);
            lock (Handoff.gate)
            {
                // Closed meanwhile, full, or asked for already by the window's map or drawn already: nothing to do here.
                if (Handoff.closed || Handoff.given >= Capacity || !Handoff.tiles.TryAdd(key, drawn.Task)) return Task.FromResult(Given);
                Handoff.given++;
            }
            _ = Draw(tile, drawn);
            return Task.FromResult(Given);
        }

        /// <summary>Null for a tile not drawn (the taking map then draws it itself, and meets what failed here).</summary>
        async Task Draw(TileId tile, TaskCompletionSource<Drawn?> drawn)
        {
            try
            {
                var result = await Inner.FetchAsync(tile, CancellationToken.None).ConfigureAwait(false);
                if (result is { Status: TileFetchStatus.Loaded, Image: not null, Refresh: null })
                    drawn.SetResult(new Drawn(result, Relief?.LabelsOf(tile) ?? []));
                else
                {
                    result.Image?.Free();
                    drawn.SetResult(null);
                }
            }
            catch (Exception)
            {
                drawn.TrySetResult(null);
            }
        }
    }

    /// <summary>Takes a tile drawn ahead (waiting for it when it is on its way), else draws it as usual.</summary>
    sealed class Taking(TileHandoff handoff, ITileSource inner, string source, ReliefPainter? relief) : Wrapper(handoff, inner, source, relief)
    {
        // Tiles taken out of the handoff before it closed, for fetches that had not started yet.
        readonly Dictionary<TileId, Task<Drawn?>> claimed = new();

        public void Claim(IEnumerable<TileId> wanted)
        {
            lock (claimed)
                foreach (var tile in wanted)
                    if (!Handoff.closed && Take(tile) is { } coming) claimed[tile] = coming;
        }

        /// <summary>The tile on its way from the giving map, taken out of the handoff; null if it is not given.</summary>
        Task<Drawn?>? Take(TileId tile)
        {
            var key = Key(tile);
            // Asking first keeps the other map from drawing it too; a tile given is taken once.
            return Handoff.tiles.GetOrAdd(key, (Task<Drawn?>?)null) is { } coming && Handoff.tiles.TryRemove(new(key, coming)) ? coming : null;
        }

        public override async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
        {
            Task<Drawn?>? coming;
            // One lock with the claim: a tile is either claimed for this fetch or taken by it, never lost between.
            lock (claimed)
                if (!claimed.Remove(tile, out coming) && !Handoff.closed) coming = Take(tile);
            if (coming != null && await Wait(coming, cancellation).ConfigureAwait(false) is { } drawn)
            {
                Interlocked.Increment(ref Handoff.taken);
                if (Relief != null) Relief.KeepLabels(tile, drawn.Labels);
                return drawn.Result;
            }
            return await Inner.FetchAsync(tile, cancellation).ConfigureAwait(false);
        }

        /// <summary>The tile taken, once drawn; not wanted any more meanwhile, its pixels are freed when it is.</summary>
        static async Task<Drawn?> Wait(Task<Drawn?> coming, CancellationToken cancellation)
        {
            try { return await coming.WaitAsync(cancellation).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                LetGo(coming);
                throw;
            }
        }
    }
}
