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
        Painted(tile, await inner.FetchAsync(tile, cancellation).ConfigureAwait(false), tint);

    TileFetchResult Painted(TileId tile, TileFetchResult result, bool byHeight)
    {
        if (result.Status == TileFetchStatus.Loaded && result.Image is { Width: WebMercator.TileSize, Height: WebMercator.TileSize } image)
            painter.Paint(tile, image.Rgba, byHeight);
        return result.Refresh is { } later ? result with { Refresh = PaintLater(tile, later) } : result;
    }

    // The better tile that replaces a stand-in is a raster map's: shaded, not tinted.
    async Task<TileFetchResult> PaintLater(TileId tile, Task<TileFetchResult> refresh) =>
        Painted(tile, await refresh.ConfigureAwait(false), byHeight: false);

    public Task<bool> ProbeAsync(CancellationToken cancellation) => inner.ProbeAsync(cancellation);

    /// <summary>The inner source belongs to the tile layer, which disposes it itself.</summary>
    public void Dispose() { }
}
