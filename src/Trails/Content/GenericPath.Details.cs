using System.Numerics;

namespace Trails.Content;

// What a trail holds while it is not open, when the content is too large to hold every trail whole: what the
// lists and search need (names in both languages, its places' names, positions and markers) and a coarse copy
// of its lines for the area maps. The rest (its full lines, attribute rows, POI texts and photos) is read again
// from the content files when the trail is opened.
public sealed partial class GenericPath
{
    /// <summary>
    /// Degrees a point may lie off the coarse copy of a line kept for the area maps: about ten metres, under a
    /// third of a pixel of the largest area map at 1920 pixels.
    /// </summary>
    public const float CoarseLineTolerance = 0.0001f;

    /// <summary>True while the trail holds only its summary (<see cref="ReleaseDetails"/>); opening it reads the rest.</summary>
    public bool DetailsReleased { get; private set; }

    /// <summary>The line file the trail was read from, to read it again when it is opened.</summary>
    public string? LineFile;

    /// <summary>The area the trail was read for; its POIs are assembled for it.</summary>
    public StaticDataUI.PoiArea Area;

    /// <summary>How much the trail holds in full: its line points and its rows.</summary>
    public int DetailWeight()
    {
        int weight = pathInfos.Count;
        foreach (var line in allLines) weight += line.Length;
        foreach (var category in PoiCategories.All) weight += category.Rows(this).Count;
        return weight;
    }

    /// <summary>
    /// Keeps the summary only: the name rows (their values), the places' titles, other names, positions and marker icons, and
    /// each line simplified for the area maps (points without their coordinate texts). Ids and line count stay.
    /// </summary>
    public void ReleaseDetails()
    {
        if (DetailsReleased) return;
        DetailsReleased = true;
        paths = null;
        allLines = allLines.Select(Coarse).ToList();
        pathInfos = pathInfos.Where(r => r.attribute_ID is (int)StaticDataUI.PathInfoAttributeCodesGR.Name
                or (int)StaticDataUI.PathInfoAttributeCodesEn.Name)
            .Select(r => new PathInfo { path_ID = r.path_ID, attribute_ID = r.attribute_ID, attribute_Value = r.attribute_Value }).ToList();
        var places = allPlaces.Select(Summary).ToList();
        foreach (var category in PoiCategories.All)
        {
            category.SetRows(this, new List<PoiInfoAttribute>());
            category.SetAll(this, new List<PoiInfoComplete>());
        }
        allPlaces = places;
    }

    /// <summary>A copy sharing this trail's lists, for making its summary elsewhere (<see cref="ReleaseDetails"/>
    /// only replaces lists, so this trail is left as it is).</summary>
    internal GenericPath Copy() => (GenericPath)MemberwiseClone();

    /// <summary>A trail made from its summary alone (the content index): opening it reads the rest.</summary>
    internal void MarkSummaryOnly() => DetailsReleased = true;

    /// <summary>Takes the full content of <paramref name="read"/> (the same trail read again from its files).</summary>
    public void TakeDetails(GenericPath read)
    {
        paths = read.paths;
        allLines = read.allLines;
        TotalLines = read.TotalLines;
        pathInfos = read.pathInfos;
        foreach (var category in PoiCategories.All)
        {
            category.SetIds(this, category.Ids(read));
            category.SetRows(this, category.Rows(read));
            category.SetAll(this, category.All(read));
        }
        DetailsReleased = false;
    }

    static PathLinePoint[] Coarse(PathLinePoint[] line)
    {
        var kept = Map.View.LineDetail.Simplified(line.Select(p => new Vector2(p.x, p.y)).ToArray(), CoarseLineTolerance);
        return kept.Select(p => new PathLinePoint { x = p.X, y = p.Y }).ToArray();
    }

    // What a summary keeps is what the content index writes (ContentIndex.WriteTrail): change both, and its FormatVersion.
    static PoiInfoComplete Summary(PoiInfoComplete place)
    {
        var kept = new PoiInfoComplete { poiEntity = place.poiEntity, poiArea = place.poiArea };
        kept.infoGR.title = place.infoGR.title;
        kept.infoGR.alternativeNames = place.infoGR.alternativeNames;
        kept.infoEng.title = place.infoEng.title;
        kept.infoEng.alternativeNames = place.infoEng.alternativeNames;
        kept.infoCommon.pos = place.infoCommon.pos;
        kept.infoCommon.iconID = place.infoCommon.iconID;
        return kept;
    }
}
