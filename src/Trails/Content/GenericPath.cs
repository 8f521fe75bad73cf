using System.Globalization;
using Engine;

namespace Trails.Content;

/// <summary>
/// One trail with its code, id, colour, lines, attribute rows and POIs per category. Made from its line
/// file (<see cref="paths"/>), then completed by the loader category by category. Every list exists from
/// construction (empty until filled), so readers never meet an absent list.
/// </summary>
public sealed partial class GenericPath
{
    /// <summary>Colour of the trail's button and line; set when the menu buttons are built.</summary>
    public Color color;
    public string? CodeName;
    /// <summary>The trail id as decimal text, from the first element of the line file.</summary>
    public string? ID;
    public int TotalLines;
    public List<PathInfo> pathInfos = new();
    public List<int> placesId = new();
    public List<PoiInfoAttribute> placeInfos = new();
    public List<PoiInfoComplete> allPlaces = new();
    public List<int> narrationId = new();
    public List<PoiInfoAttribute> narrationInfos = new();
    public List<PoiInfoComplete> allNarrations = new();
    public List<int> faunaId = new();
    public List<PoiInfoAttribute> faunaInfos = new();
    public List<PoiInfoComplete> allFauna = new();
    public List<int> floraId = new();
    public List<PoiInfoAttribute> floraInfos = new();
    public List<PoiInfoComplete> allFlora = new();
    public List<int> personId = new();
    public List<PoiInfoAttribute> personInfos = new();
    public List<PoiInfoComplete> allPersons = new();
    public List<int> mythId = new();
    public List<PoiInfoAttribute> mythInfos = new();
    public List<PoiInfoComplete> allMyths = new();
    public List<int> eventId = new();
    public List<PoiInfoAttribute> eventInfos = new();
    public List<PoiInfoComplete> allEvents = new();
    /// <summary>The elements of the trail line file, as mapped.</summary>
    public PathComplete[]? paths;
    /// <summary>The drawn lines in drawing order; each array is one polyline.</summary>
    public List<PathLinePoint[]> allLines = new();

    /// <summary>
    /// Builds <see cref="ID"/>, the lines with their coordinates and <see cref="TotalLines"/> from <see cref="paths"/>.
    /// <paramref name="source"/> names the line file in the warnings about coordinates that do not parse.
    /// </summary>
    public void ShrinkPaths(string? source = null)
    {
        if (paths is { Length: > 0 }) ID = paths[0].path_id;
        int number = 0;
        foreach (var element in paths ?? [])
            foreach (var line in element.LineSlots())
            {
                // A null point is damage in the file, not a point: the line goes on without it.
                if (line is not { Length: > 0 } || Array.TrueForAll(line, p => p == null)) continue;
                var points = new List<PathLinePoint>(line.Length);
                for (int k = 0; k < line.Length; k++)
                    if (line[k] is { } point && Parse(point, source, number, k)) points.Add(point);
                // So is a point whose coordinates are no numbers: kept, it would draw a band to (0, 0).
                if (points.Count > 0) allLines.Add(points.ToArray());
                number++;
            }
        TotalLines = allLines.Count;
    }

    bool Parse(PathLinePoint point, string? source, int line, int index)
    {
        point.X = Coordinates.WithDecimalPoint(point.X);
        point.Y = Coordinates.WithDecimalPoint(point.Y);
        bool read = true;
        if (Coordinates.TryParse(point.X, out var x)) point.x = x;
        else { WarnEmpty(source, line, index, "longitude", point.X); read = false; }
        if (Coordinates.TryParse(point.Y, out var y)) point.y = y;
        else { WarnEmpty(source, line, index, "latitude", point.Y); read = false; }
        return read;
    }

    void WarnEmpty(string? source, int line, int point, string what, string? text) =>
        EngineLog.Warning($"empty values for vector: point {point + 1} of line {line + 1} of trail {CodeName ?? ID ?? "?"}"
            + (source != null ? $" in {source}" : "") + $" has the {what} '{text}', which is no number");

    public void ShrinkPlaces(StaticDataUI.PoiArea area) => PoiCategories.Places.Assemble(this, area);
    public void ShrinkNarrations(StaticDataUI.PoiArea area) => PoiCategories.Narrations.Assemble(this, area);
    public void ShrinkFaunas(StaticDataUI.PoiArea area) => PoiCategories.Fauna.Assemble(this, area);
    public void ShrinkFloras(StaticDataUI.PoiArea area) => PoiCategories.Flora.Assemble(this, area);
    public void ShrinkPersons(StaticDataUI.PoiArea area) => PoiCategories.Persons.Assemble(this, area);
    public void ShrinkMyths(StaticDataUI.PoiArea area) => PoiCategories.Myths.Assemble(this, area);
    public void ShrinkEvents(StaticDataUI.PoiArea area) => PoiCategories.Events.Assemble(this, area);

    /// <summary>The trail's name in "gr" or "en" (the first Name row of that language); empty otherwise.</summary>
    public string GetName(string lang)
    {
        int code = lang switch
        {
            "gr" => (int)StaticDataUI.PathInfoAttributeCodesGR.Name,
            "en" => (int)StaticDataUI.PathInfoAttributeCodesEn.Name,
            _ => -1,
        };
        foreach (var row in pathInfos)
            if (row.attribute_ID == code) return row.attribute_Value ?? "";
        return "";
    }

    /// <summary>The numeric id that joins the trail with its rows, when <see cref="ID"/> parses as one.</summary>
    public bool TryGetNumericId(out int id) =>
        int.TryParse(ID, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
}
