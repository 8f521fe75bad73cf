using ContentForge.Writers;

namespace ContentForge.Content;

/// <summary>
/// Collects the two files of one POI category: the link rows (which trail has which POI) and the
/// attribute rows of every POI. Rows carry every key of their record, the other categories' ids at 0,
/// the way an export of the whole table writes them.
/// </summary>
public sealed class PoiFileBuilder
{
    private readonly PoiCategory _category;
    private readonly List<JsonRow> _links = [];
    private readonly List<JsonRow> _attributes = [];
    private int _nextRowId = 1;
    private int _nextPoiId;

    public PoiFileBuilder(PoiCategory category)
    {
        _category = category;
        _nextPoiId = category.FirstId;
    }

    public PoiCategory Category => _category;
    public IReadOnlyList<JsonRow> Links => _links;
    public IReadOnlyList<JsonRow> Attributes => _attributes;

    public int NewPoi() => _nextPoiId++;

    public void Link(int poi, int trailId)
    {
        var row = new JsonRow();
        foreach (var key in PoiCategory.LinkKeys)
            row.Add(key, key == _category.LinkKey ? poi : 0);
        row.Add("path_id", trailId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _links.Add(row);
    }

    public void Text(int poi, int attribute, string label, string value, string lang) =>
        Add(poi, attribute, label, value, lang, icon: "", x: "", y: "");

    public void Icon(int poi, int attribute, string label, string value, string icon) =>
        Add(poi, attribute, label, value, "", icon, x: "", y: "");

    public void Position(int poi, string x, string y) =>
        Add(poi, 28, "Συντεταγμένες", "", "", icon: "", x, y);

    private void Add(int poi, int attribute, string label, string value, string lang, string icon, string x, string y)
    {
        var row = new JsonRow().Add("id", _nextRowId++);
        foreach (var key in PoiCategory.OwnerKeysBeforeAttribute)
            row.Add(key, key == _category.OwnerKey ? poi : 0);
        row.Add("attribute_ID", attribute).Add("exhibit_ID", 0);
        foreach (var key in PoiCategory.OwnerKeysAfterExhibit)
            row.Add(key, key == _category.OwnerKey ? poi : 0);
        row.Add("attribute_Label", label)
            .Add("attribute_Value", value)
            .Add("attribute_Icon", icon)
            .Add("attribute_Lang", lang)
            .Add("X", x)
            .Add("Y", y);
        _attributes.Add(row);
    }
}
