namespace ContentForge.Content;

/// <summary>
/// One POI category as the content files know it: the key that carries its id in the link file, the key
/// that carries the owning POI in its attribute file, and the two files' relative paths.
/// </summary>
public sealed record PoiCategory(string Name, string LinkKey, string OwnerKey, string LinkFile, string InfoFile, int FirstId)
{
    public static readonly PoiCategory Places = new("places", "place_id", "place_ID", "jsonPlaces/PathPlaces", "jsonPlaces/PlacesInfo", 1001);
    public static readonly PoiCategory Narrations = new("narrations", "narration_id", "narration_ID", "jsonNarrations/PathNarrations", "jsonNarrations/NarrationsInfo", 2001);
    public static readonly PoiCategory Fauna = new("fauna", "fauna_id", "fauna_ID", "jsonFauna/PathFauna", "jsonFauna/FaunaInfo", 3001);
    public static readonly PoiCategory Flora = new("flora", "flora_id", "flora_ID", "jsonFlora/PathFlora", "jsonFlora/FloraInfo", 4001);
    public static readonly PoiCategory Persons = new("persons", "person_id", "person_ID", "jsonPerson/PathPersons", "jsonPerson/PersonInfo", 5001);
    public static readonly PoiCategory Myths = new("myths", "myth_id", "myth_ID", "jsonMyths/PathMyths", "jsonMyths/MythInfo", 6001);
    public static readonly PoiCategory Events = new("events", "event_ID", "event_ID", "jsonEvents/PathEvents", "jsonEvents/EventsInfo", 7001);

    public static readonly IReadOnlyList<PoiCategory> All = [Places, Narrations, Fauna, Flora, Persons, Myths, Events];

    /// <summary>Every id key of a link row, in the order the rows carry them.</summary>
    public static readonly string[] LinkKeys = ["place_id", "narration_id", "flora_id", "fauna_id", "person_id", "myth_id", "event_ID"];

    /// <summary>Every owning-id key of an attribute row, in the order the rows carry them.</summary>
    public static readonly string[] OwnerKeysBeforeAttribute = ["place_ID", "narration_ID", "fauna_ID", "flora_ID", "person_ID"];
    public static readonly string[] OwnerKeysAfterExhibit = ["event_ID", "myth_ID"];
}
