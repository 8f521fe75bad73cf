using Engine;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// Where tiles come from. Fetching may block or take long (drawing, disk, network), so callers run it on a worker
/// thread; every source hands back decoded RGBA pixels so nothing is decoded on the main thread.
/// </summary>
public interface ITileSource : IDisposable
{
    /// <summary>A short text for the log ("offline region map", the URL template, the file name).</summary>
    string Description { get; }
    /// <summary>Credit to show on the map; empty when the source asks for none.</summary>
    string Attribution { get; }
    /// <summary>The zoom levels the source has tiles for; the view scales the nearest level beyond them.</summary>
    int MinZoom { get; }
    int MaxZoom { get; }
    /// <summary>Tiles come from this machine (drawn here or read from a file), so a screenful is a matter of
    /// milliseconds: the view waits for the first one instead of drawing land first.</summary>
    bool IsLocal => false;

    Task<TileFetchResult> FetchAsync(TileId tile, CancellationToken cancellation);

    /// <summary>One request that shows whether the source answers at all (the connectivity probe).</summary>
    Task<bool> ProbeAsync(CancellationToken cancellation);
}

public enum TileFetchStatus
{
    /// <summary>The pixels are there.</summary>
    Loaded,
    /// <summary>The source has no tile here (a row absent from a file, a 404): shown as land, not asked again.</summary>
    Missing,
    /// <summary>Something went wrong (timeout, refused, garbage): shown as land and asked again later.</summary>
    Failed,
}

/// <summary>
/// What one fetch gave. A result with a <see cref="Refresh"/> is a stand-in shown at once (an old cached copy,
/// the offline map) while a better tile is still being asked for; the refresh ends with that tile, or says
/// why there is none, and the stand-in stays until then. A failure may say how long the source asks to be left
/// alone (<see cref="RetryAfter"/>).
/// </summary>
public readonly record struct TileFetchResult(TileFetchStatus Status, DecodedImage? Image, string? Error = null, Task<TileFetchResult>? Refresh = null)
{
    /// <summary>For a failure: not to be asked again before this much time has passed.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public static TileFetchResult Loaded(DecodedImage image) => new(TileFetchStatus.Loaded, image);
    public static TileFetchResult LoadedForNow(DecodedImage image, Task<TileFetchResult> refresh) => new(TileFetchStatus.Loaded, image, null, refresh);
    public static TileFetchResult Missing(string? why = null) => new(TileFetchStatus.Missing, null, why);
    public static TileFetchResult Failed(string error) => new(TileFetchStatus.Failed, null, error);
}
