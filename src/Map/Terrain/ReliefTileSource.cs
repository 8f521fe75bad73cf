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

    /// <summary>The source underneath, which this one does not own: the map's tile layer does.</summary>
    public ITileSource Inner => inner;
    public ReliefPainter Painter => painter;
    public string Description => inner.Description + " with relief";
    public string Attribution => inner.Attribution;
    public int MinZoom => inner.MinZoom;
    public int MaxZoom => inner.MaxZoom;
    public bool IsLocal => inner.IsLocal;

    public async Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        var result = await inner.FetchAsync(tile, cancellation).ConfigureAwait(false);
        return Painted(tile, result);
    }

    TileFetchResult Painted(TileId tile, TileFetchResult result)
    {
        if (result.Status == TileFetchStatus.Loaded && result.Image is { Width: WebMercator.TileSize, Height: WebMercator.TileSize } image)
            painter.Paint(tile, image.Rgba, tint);
        return result.Refresh is { } later ? result with { Refresh = PaintLater(tile, later) } : result;
    }

    async Task<TileFetchResult> PaintLater(TileId tile, Task<TileFetchResult> refresh)
    {
        var result = await refresh.ConfigureAwait(false);
        // The better tile that replaces a stand-in is a raster map's: shaded, not tinted.
        if (result.Status == TileFetchStatus.Loaded && result.Image is { Width: WebMercator.TileSize, Height: WebMercator.TileSize } image)
            painter.Paint(tile, image.Rgba, tint: false);
        return result.Refresh is { } again ? result with { Refresh = PaintLater(tile, again) } : result;
    }

    public Task<bool> ProbeAsync(CancellationToken cancellation) => inner.ProbeAsync(cancellation);

    /// <summary>The inner source belongs to the tile layer, which disposes it itself.</summary>
    public void Dispose() { }
}
