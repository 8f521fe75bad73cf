using Engine;
using Map.View;
using Trails.Content;

namespace Trails.Mapping;

/// <summary>
/// The names the map writes over the land: every place of every trail that has a position, in the current
/// language, villages and peaks told apart by their marker. Read afresh when the language or the trails change.
/// </summary>
public sealed class TrailPlaceNames : IMapPlaceNames
{
    readonly List<MapPlaceName> names = new();
    PathInfoManager? manager;
    // A scene without the loader (a demonstration) is not searched again every frame.
    double nextSearch;
    string? language;
    int trails = -1;

    public IReadOnlyList<MapPlaceName> Names
    {
        get
        {
            if (manager == null && Time.Elapsed >= nextSearch)
            {
                manager = SceneManager.FindComponent<PathInfoManager>(includeInactive: true);
                nextSearch = Time.Elapsed + 1;
            }
            if (manager == null) return names;
            if (language == StaticData.lang && trails == manager.PathCount) return names;
            language = StaticData.lang;
            trails = manager.PathCount;
            Fill(manager.AllPaths);
            return names;
        }
    }

    void Fill(IEnumerable<GenericPath> all)
    {
        names.Clear();
        var seen = new HashSet<(float, float)>();
        foreach (var place in all.SelectMany(t => t.allPlaces))
        {
            var pos = place.infoCommon.pos;
            if (pos.X == 0 && pos.Y == 0 || !seen.Add((pos.X, pos.Y))) continue;
            var title = place.GetTitle();
            if (string.IsNullOrWhiteSpace(title)) continue;
            var kind = MarkerResources.ForIconId(place.infoCommon.iconID) switch
            {
                MarkerResources.Village => MapPlaceKind.Village,
                MarkerResources.Mountain => MapPlaceKind.Peak,
                _ => MapPlaceKind.Place,
            };
            names.Add(new MapPlaceName(pos.X, pos.Y, title, kind));
        }
    }
}
