using Engine;
using Map.Geo;
using Map.Tiles;

namespace Map.Terrain;

/// <summary>
/// A tile source with the relief painted into its tiles: the source's tile is fetched as usual and the terrain's
/// tint, hillshade and contours are painted into it on the same worker thread. The offline region map, whose
/// land is one flat colour, is tinted by height; a raster map keeps its own colours and is only shaded and lined.
/// </summary>
public sealed class ReliefTileSource : ITileSource
{
    /// <summary>
    /// Tiles painted at once, however many are fetched together (a first screenful asks for all of its tiles at
    /// the same time). Each painting holds a height grid and a window of the terrain, of which the painter and
    /// the pack keep four for reuse: with every pool thread painting, the rest were made anew each time.
    /// </summary>
    public const int PaintersAtOnce = 4;

    readonly SemaphoreSlim painting = new(PaintersAtOnce);
    readonly ITileSource inner;
    readonly ReliefPainter painter;
    readonly bool tint;

    public ReliefTileSource(ITileSource inner, ReliefPainter painter)
    {
        this.inner = inner;
        this.painter = painter;
        tint = inner is OfflineRegionSource;
    }

    public string Description => inner.Description + " with relief";
    public string Attribution => inner.Attribution;
    public int MinZoom => inner.MinZoom;
    public int MaxZoom => inner.MaxZoom;
    public bool IsLocal => inner.IsLocal;

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation) =>
        await Painted(tile, await inner.FetchAsync(tile, cancellation).ConfigureAwait(false), tint, cancellation).ConfigureAwait(false);

    /// <param name="painted">The stand-in already painted, for a better copy: a server that says the tile has not
    /// changed gives the stand-in back, which painted again would have its shading and lines twice over.</param>
    async Task<TileFetchResult> Painted(TileId tile, TileFetchResult result, bool byHeight, CancellationToken cancellation, DecodedImage? painted = null)
    {
        if (result.Status == TileFetchStatus.Loaded && result.Image is { Width: WebMercator.TileSize, Height: WebMercator.TileSize } image &&
            !ReferenceEquals(image, painted))
        {
            try { await painting.WaitAsync(cancellation).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                // Not wanted any more: nobody will take this tile, so its pixels go back now rather than with
                // whichever collection finalizes them.
                image.Free();
                throw;
            }
            try { painter.Paint(tile, image.Pixels, byHeight); }
            finally { painting.Release(); }
        }
        return result.Refresh is { } later ? result with { Refresh = PaintLater(tile, later, result.Image, cancellation) } : result;
    }

    // The better tile that replaces a stand-in is a raster map's: shaded, not tinted.
    async Task<TileFetchResult> PaintLater(TileId tile, Task<TileFetchResult> refresh, DecodedImage? standIn, CancellationToken cancellation) =>
        await Painted(tile, await refresh.ConfigureAwait(false), byHeight: false, cancellation, standIn).ConfigureAwait(false);

    public Task<bool> ProbeAsync(CancellationToken cancellation) => inner.ProbeAsync(cancellation);

    /// <summary>The inner source belongs to the tile layer, which disposes it itself.</summary>
    public void Dispose() { }
}
