namespace Trails.Content;

/// <summary>
/// One of the seven POI categories: its link and attribute files, the id fields that join them, where a
/// trail keeps its ids, rows and POIs, and the code table that turns attribute rows into POIs. The loader,
/// the assembly and the content checker all read the categories from here, so they cannot drift apart.
/// </summary>
public sealed class PoiCategory
{
    /// <summary>What one attribute row does to the POI it belongs to.</summary>
    public delegate void RowEffect(PoiInfoComplete poi, PoiInfoAttribute row);

    public required string Name { get; init; }
    public required StaticDataUI.PoiEntity Entity { get; init; }
    /// <summary>Link file, relative to the content folder, without ".json".</summary>
    public required string LinkFile { get; init; }
    public required string InfoFile { get; init; }
    /// <summary>The key of the POI id in the link file ("place_id").</summary>
    public required string LinkIdKey { get; init; }
    /// <summary>The key of the owning POI id in the attribute file ("place_ID").</summary>
    public required string OwnerIdKey { get; init; }
    public required Func<PathsPoiAttributeConnection, int> LinkedId { get; init; }
    public required Func<PoiInfoAttribute, int> OwnerId { get; init; }
    public required Func<GenericPath, List<int>> Ids { get; init; }
    public required Action<GenericPath, List<int>> SetIds { get; init; }
    public required Func<GenericPath, List<PoiInfoAttribute>> Rows { get; init; }
    public required Action<GenericPath, List<PoiInfoAttribute>> SetRows { get; init; }
    public required Func<GenericPath, List<PoiInfoComplete>> All { get; init; }
    public required Action<GenericPath, List<PoiInfoComplete>> SetAll { get; init; }
    public required IReadOnlyDictionary<int, RowEffect> Effects { get; init; }

    /// <summary>
    /// Rebuilds the trail's POI list of this category: one POI per listed id (an id listed twice gives two),
    /// each made from the rows that it owns, in row order, through the code table; unknown codes are ignored.
    /// </summary>
    public void Assemble(GenericPath path, StaticDataUI.PoiArea area)
    {
        // Rows grouped by owner once, in row order, so each POI sees exactly the rows a scan would find.
        var rowsByOwner = Rows(path).ToLookup(OwnerId);
        var all = new List<PoiInfoComplete>();
        foreach (var id in Ids(path))
        {
            var poi = new PoiInfoComplete { poiEntity = Entity, poiArea = area };
            foreach (var row in rowsByOwner[id])
                if (Effects.TryGetValue(row.attribute_ID, out var effect)) effect(poi, row);
            all.Add(poi);
        }
        SetAll(path, all);
    }
}
