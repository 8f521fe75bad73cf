using ContentForge.Writers;

namespace ContentForge.Content;

/// <summary>Everything the generator writes, before it is written: files by relative path (without ".json"), and the media to make.</summary>
public sealed class ContentSet
{
    /// <summary>Relative path without extension → rows, e.g. "jsonPlaces/PathPlaces" or "MN03".</summary>
    public SortedDictionary<string, IReadOnlyList<JsonRow>> Files { get; } = new(StringComparer.Ordinal);

    public required ExhibitRegistry Exhibits { get; init; }

    /// <summary>The drawn lines of every trail by code, as generated (before being written as text).</summary>
    public Dictionary<string, List<List<Geometry.LonLat>>> Lines { get; } = [];
}
