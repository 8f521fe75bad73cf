using AppCategories = Trails.Content.PoiCategories;

namespace ContentForge.Content;

/// <summary>
/// One POI category as the content files know it: the key that carries its id in the link file, the key
/// that carries the owning POI in its attribute file, and the two files' relative paths, all taken from the
/// app's own table; the first id of its generated POIs is ours.
/// </summary>
public sealed record PoiCategory(string Name, string LinkKey, string OwnerKey, string LinkFile, string InfoFile, int FirstId)
{
    public static readonly PoiCategory Places = From(AppCategories.Places, 1001);
    public static readonly PoiCategory Narrations = From(AppCategories.Narrations, 2001);
    public static readonly PoiCategory Fauna = From(AppCategories.Fauna, 3001);
    public static readonly PoiCategory Flora = From(AppCategories.Flora, 4001);
    public static readonly PoiCategory Persons = From(AppCategories.Persons, 5001);
    public static readonly PoiCategory Myths = From(AppCategories.Myths, 6001);
    public static readonly PoiCategory Events = From(AppCategories.Events, 7001);

    static PoiCategory From(Trails.Content.PoiCategory app, int firstId) =>
        new(app.Name, app.LinkIdKey, app.OwnerIdKey, app.LinkFile, app.InfoFile, firstId);

    public static readonly IReadOnlyList<PoiCategory> All = [Places, Narrations, Fauna, Flora, Persons, Myths, Events];

    /// <summary>Every id key of a link row, in the order the rows carry them.</summary>
    public static readonly string[] LinkKeys = ["place_id", "narration_id", "flora_id", "fauna_id", "person_id", "myth_id", "event_ID"];

    /// <summary>Every owning-id key of an attribute row, in the order the rows carry them.</summary>
    public static readonly string[] OwnerKeysBeforeAttribute = ["place_ID", "narration_ID", "fauna_ID", "flora_ID", "person_ID"];
    public static readonly string[] OwnerKeysAfterExhibit = ["event_ID", "myth_ID"];
}
