using Map.Geo;

namespace Map.Tiles;

/// <summary>The default base map: the shipped sea polygons of the region, drawn on demand, with no network.</summary>
public sealed class OfflineRegionSource : ITileSource
{
    /// <summary>Where the program ships the polygons, relative to its own folder.</summary>
    public const string DefaultRelativePath = "assets/map/region-sea.geojson";

    readonly OfflineTileRenderer renderer;

    public OfflineRegionSource(SeaPolygons sea) => renderer = new OfflineTileRenderer(sea);

    public static OfflineRegionSource Load(string geoJsonPath) => new(SeaPolygons.Load(geoJsonPath));

    public string Description => "offline region map";
    public bool IsLocal => true;
    public string Attribution => MapStyle.OpenStreetMapAttribution;
    public int MinZoom => WebMercator.MinZoom;
    public int MaxZoom => WebMercator.MaxZoom;
    public OfflineTileRenderer Renderer => renderer;

    public Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation)
    {
        if (!tile.IsValid) return Task.FromResult(TileFetchResult.Missing("outside the world"));
        return Task.FromResult(TileFetchResult.Loaded(renderer.Render(tile)));
    }

    /// <summary>Nothing to reach: the map is always there.</summary>
    public Task<bool> ProbeAsync(CancellationToken cancellation) => Task.FromResult(true);

    public void Dispose() { }
}
