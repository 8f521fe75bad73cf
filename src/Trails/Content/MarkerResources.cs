namespace Trails.Content;

/// <summary>Packaged resource names of the place marker pictures.</summary>
public static class MarkerResources
{
    public const string Village = "markers/village";
    public const string Signs = "markers/signs";
    public const string Kiosk = "markers/kiosk";
    public const string Battle = "markers/battle";
    public const string Museum = "markers/museum";
    public const string Ancient = "markers/ancient";
    public const string RiverBridge = "markers/river-bridge";
    public const string Church = "markers/church";
    public const string Joker = "markers/joker";
    public const string Mountain = "markers/mountain";

    /// <summary>
    /// The icon ids of the content that choose each marker picture; an id not listed has none. The signs, kiosk
    /// and battle pictures are chosen by no id.
    /// </summary>
    public static readonly IReadOnlyList<(string Resource, string[] IconIds)> IconIds =
    [
        (Village, ["5447", "5481", "5457", "5480", "5482", "5483"]),
        (Museum, ["5461", "5477"]),
        (Ancient, ["5460", "5472", "5463", "5473"]),
        (RiverBridge, ["5459", "5475", "5449", "5479"]),
        (Church, ["5458", "5476"]),
        (Joker, ["5462", "5484"]),
        (Mountain, ["5448", "5474"]),
    ];

    static readonly Dictionary<string, string> ResourceByIconId =
        IconIds.SelectMany(e => e.IconIds.Select(id => (id, e.Resource))).ToDictionary(p => p.id, p => p.Resource);

    /// <summary>The marker picture an icon id chooses; null for an id outside the table.</summary>
    public static string? ForIconId(string? iconId) => iconId != null && ResourceByIconId.TryGetValue(iconId, out var resource) ? resource : null;

    /// <summary>The icon ids that choose a marker picture, in table order.</summary>
    public static IReadOnlyList<string> IconIdsOf(string resource) => IconIds.First(e => e.Resource == resource).IconIds;
}
