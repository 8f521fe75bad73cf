/*
 * Describes seven kinds of POI as data, so that code handling one category can serve them all.
 * Each PoiCategory names its files and id keys, and carries delegates that read or replace that
 * category's ids, rows and finished POIs on the object passed in. Its Effects table maps an
 * attribute code to a delegate that copies one row into the Greek, English or common part of a
 * POI. Simple codes assign or append inline, while coordinates, shortened descriptions, unique ids
 * and headed paragraphs go through the private helpers below. The tables hold no per-POI state:
 * results live in the POI, and some depend on row order.
 */
using System.Numerics;

namespace Trails.Content;

/// <summary>The seven POI categories and their code tables, in the order the loader reads them.</summary>
public static class PoiCategories
{
    /// <summary>
    /// Codes have meaning only within one category: 3 is the short description here but the full
    /// one for narrations, and 784 is an icon here but a person there. Assigning effects let the
    /// last row win, so of 746 and 784, which both set iconID, the later row decides. Alternative
    /// names and photo ids accumulate instead, and a null value is stored as an empty entry. The 28
    /// key must stay equal to PlaceCoordinatesAttribute.
    /// </summary>
    public static readonly PoiCategory Places = new()
    {
        Name = "places",
        Entity = StaticDataUI.PoiEntity.PLACE,
        LinkFile = StaticDataUI.jsonPathsPlacesFileURL,
        InfoFile = StaticDataUI.jsonPlacesInfosFileURL,
        LinkIdKey = "place_id",
        OwnerIdKey = "place_ID",
        LinkedId = l => l.place_id,
        OwnerId = r => r.place_ID,
        Ids = p => p.placesId, SetIds = (p, v) => p.placesId = v,
        Rows = p => p.placeInfos, SetRows = (p, v) => p.placeInfos = v,
        All = p => p.allPlaces, SetAll = (p, v) => p.allPlaces = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [3] = (p, r) => p.infoGR.shortDesc = r.attribute_Value,
            [738] = (p, r) => p.infoGR.fullDesc = r.attribute_Value,
            [132] = (p, r) => p.infoGR.alternativeNames.Add(r.attribute_Value ?? ""),
            [27] = (p, r) => p.infoEng.title = r.attribute_Value,
            [837] = (p, r) => p.infoEng.shortDesc = r.attribute_Value,
            [4] = (p, r) => p.infoEng.fullDesc = r.attribute_Value,
            [849] = (p, r) => p.infoEng.alternativeNames.Add(r.attribute_Value ?? ""),
            // A place may have a spoken narration of its own, coded as a narration's recording is.
            [777] = (p, r) => p.infoGR.audioFile = r.attribute_Value,
            [895] = (p, r) => p.infoEng.audioFile = r.attribute_Value,
            [28] = SetPosition,
            [739] = (p, r) => p.infoCommon.photoIds.Add(r.attribute_Value ?? ""),
            [786] = (p, r) => p.infoCommon.height = r.attribute_Value,
            [746] = (p, r) => p.infoCommon.iconID = r.attribute_Icon,
            [784] = (p, r) => p.infoCommon.iconID = r.attribute_Icon,
        },
    };

    /// <summary>
    /// Person, transcription and source rows set label and value together in one tuple assignment,
    /// so a heading always comes from the same row as its text, and a repeated row replaces both.
    /// Code 3 fills only fullDesc; no effect here sets a short description. The photo code is 854,
    /// not the 739 used by places, fauna, flora and persons.
    /// </summary>
    public static readonly PoiCategory Narrations = new()
    {
        Name = "narrations",
        Entity = StaticDataUI.PoiEntity.NARRATION,
        LinkFile = StaticDataUI.jsonPathsNarrationsFileURL,
        InfoFile = StaticDataUI.jsonNarrationInfosFileURL,
        LinkIdKey = "narration_id",
        OwnerIdKey = "narration_ID",
        LinkedId = l => l.narration_id,
        OwnerId = r => r.narration_ID,
        Ids = p => p.narrationId, SetIds = (p, v) => p.narrationId = v,
        Rows = p => p.narrationInfos, SetRows = (p, v) => p.narrationInfos = v,
        All = p => p.allNarrations, SetAll = (p, v) => p.allNarrations = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [3] = (p, r) => p.infoGR.fullDesc = r.attribute_Value,
            [784] = (p, r) => (p.infoGR.personLabel, p.infoGR.person) = (r.attribute_Label, r.attribute_Value),
            [747] = (p, r) => (p.infoGR.transcriptionLabel, p.infoGR.transcription) = (r.attribute_Label, r.attribute_Value),
            [778] = (p, r) => (p.infoGR.sourceLabel, p.infoGR.source) = (r.attribute_Label, r.attribute_Value),
            [777] = (p, r) => p.infoGR.audioFile = r.attribute_Value,
            [835] = (p, r) => p.infoEng.title = r.attribute_Value,
            [837] = (p, r) => p.infoEng.fullDesc = r.attribute_Value,
            [836] = (p, r) => (p.infoEng.personLabel, p.infoEng.person) = (r.attribute_Label, r.attribute_Value),
            [838] = (p, r) => (p.infoEng.transcriptionLabel, p.infoEng.transcription) = (r.attribute_Label, r.attribute_Value),
            [885] = (p, r) => (p.infoEng.sourceLabel, p.infoEng.source) = (r.attribute_Label, r.attribute_Value),
            [895] = (p, r) => p.infoEng.audioFile = r.attribute_Value,
            [854] = (p, r) => p.infoCommon.photoIds.Add(r.attribute_Value ?? ""),
        },
    };

    /// <summary>
    /// Descriptions go through SetDescription, which also derives the short text, because no code
    /// here supplies one separately. Photo and audio ids go through AddOnce, so repeated or empty
    /// values leave the lists unchanged.
    /// </summary>
    public static readonly PoiCategory Fauna = new()
    {
        Name = "fauna",
        Entity = StaticDataUI.PoiEntity.FAUNA,
        LinkFile = StaticDataUI.jsonPathFaunasFileURL,
        InfoFile = StaticDataUI.jsonFaunaInfosFileURL,
        LinkIdKey = "fauna_id",
        OwnerIdKey = "fauna_ID",
        LinkedId = l => l.fauna_id,
        OwnerId = r => r.fauna_ID,
        Ids = p => p.faunaId, SetIds = (p, v) => p.faunaId = v,
        Rows = p => p.faunaInfos, SetRows = (p, v) => p.faunaInfos = v,
        All = p => p.allFauna, SetAll = (p, v) => p.allFauna = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [3] = (p, r) => SetDescription(p.infoGR, r.attribute_Value, GreekShortLength),
            [744] = (p, r) => (p.infoGR.transcriptionLabel, p.infoGR.transcription) = (r.attribute_Label, r.attribute_Value),
            [844] = (p, r) => p.infoEng.title = r.attribute_Value,
            [837] = (p, r) => SetDescription(p.infoEng, r.attribute_Value, EnglishShortLength),
            [845] = (p, r) => (p.infoEng.transcriptionLabel, p.infoEng.transcription) = (r.attribute_Label, r.attribute_Value),
            [739] = (p, r) => AddOnce(p.infoCommon.photoIds, r.attribute_Value),
            [899] = (p, r) => AddOnce(p.infoCommon.audioIds, r.attribute_Value),
        },
    };

    /// <summary>
    /// Shares most codes with fauna, but 744 and 845 fill the person fields here, where fauna fills
    /// the transcription fields. Copying an effect between the two tables would therefore put text
    /// in the wrong place.
    /// </summary>
    public static readonly PoiCategory Flora = new()
    {
        Name = "flora",
        Entity = StaticDataUI.PoiEntity.FLORA,
        LinkFile = StaticDataUI.jsonPathFlorasFileURL,
        InfoFile = StaticDataUI.jsonFloraInfosFileURL,
        LinkIdKey = "flora_id",
        OwnerIdKey = "flora_ID",
        LinkedId = l => l.flora_id,
        OwnerId = r => r.flora_ID,
        Ids = p => p.floraId, SetIds = (p, v) => p.floraId = v,
        Rows = p => p.floraInfos, SetRows = (p, v) => p.floraInfos = v,
        All = p => p.allFlora, SetAll = (p, v) => p.allFlora = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [3] = (p, r) => SetDescription(p.infoGR, r.attribute_Value, GreekShortLength),
            [744] = (p, r) => (p.infoGR.personLabel, p.infoGR.person) = (r.attribute_Label, r.attribute_Value),
            [844] = (p, r) => p.infoEng.title = r.attribute_Value,
            [837] = (p, r) => SetDescription(p.infoEng, r.attribute_Value, EnglishShortLength),
            [845] = (p, r) => (p.infoEng.personLabel, p.infoEng.person) = (r.attribute_Label, r.attribute_Value),
            // Unlike fauna, a repeated flora photo id is kept twice.
            [739] = (p, r) => { if (!string.IsNullOrEmpty(r.attribute_Value)) p.infoCommon.photoIds.Add(r.attribute_Value); },
        },
    };

    /// <summary>
    /// Row order matters: 18 and 846 replace the short text, while 815 and 847 append to it. A
    /// paragraph applied before its starting row is lost when that row has a value. The full
    /// description comes from its own codes, 813 and 848, and is independent of the paragraphs.
    /// </summary>
    public static readonly PoiCategory Persons = new()
    {
        Name = "persons",
        Entity = StaticDataUI.PoiEntity.PERSONS,
        LinkFile = StaticDataUI.jsonPathPersonsFileURL,
        InfoFile = StaticDataUI.jsonPersonInfosFileURL,
        LinkIdKey = "person_id",
        OwnerIdKey = "person_ID",
        LinkedId = l => l.person_id,
        OwnerId = r => r.person_ID,
        Ids = p => p.personId, SetIds = (p, v) => p.personId = v,
        Rows = p => p.personInfos, SetRows = (p, v) => p.personInfos = v,
        All = p => p.allPersons, SetAll = (p, v) => p.allPersons = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [18] = (p, r) => StartParagraphs(p.infoGR, r),
            [815] = (p, r) => AddParagraph(p.infoGR, r),
            [813] = (p, r) => p.infoGR.fullDesc = r.attribute_Value,
            [844] = (p, r) => p.infoEng.title = r.attribute_Value,
            [846] = (p, r) => StartParagraphs(p.infoEng, r),
            [847] = (p, r) => AddParagraph(p.infoEng, r),
            [848] = (p, r) => p.infoEng.fullDesc = r.attribute_Value,
            [739] = (p, r) => p.infoCommon.photoIds.Add(r.attribute_Value ?? ""),
        },
    };

    /// <summary>
    /// Only titles and full descriptions are filled. The English title is code 841 here but 842 for
    /// events, while 840 is the English full description in both.
    /// </summary>
    public static readonly PoiCategory Myths = new()
    {
        Name = "myths",
        Entity = StaticDataUI.PoiEntity.MYTH,
        LinkFile = StaticDataUI.jsonPathsMythsFileURL,
        InfoFile = StaticDataUI.jsonMythInfosFileURL,
        LinkIdKey = "myth_id",
        OwnerIdKey = "myth_ID",
        LinkedId = l => l.myth_id,
        OwnerId = r => r.myth_ID,
        Ids = p => p.mythId, SetIds = (p, v) => p.mythId = v,
        Rows = p => p.mythInfos, SetRows = (p, v) => p.mythInfos = v,
        All = p => p.allMyths, SetAll = (p, v) => p.allMyths = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [738] = (p, r) => p.infoGR.fullDesc = r.attribute_Value,
            [841] = (p, r) => p.infoEng.title = r.attribute_Value,
            [840] = (p, r) => p.infoEng.fullDesc = r.attribute_Value,
        },
    };

    /// <summary>
    /// Both id keys are spelled event_ID, whereas the other categories use a lower-case id in link
    /// files and an upper-case one in info files. This field, like the six before it, must stay
    /// above All: static initializers run in textual order, so a category declared after All would
    /// enter that list as null.
    /// </summary>
    public static readonly PoiCategory Events = new()
    {
        Name = "events",
        Entity = StaticDataUI.PoiEntity.BATTLE,
        LinkFile = StaticDataUI.jsonPathsEventsFileURL,
        InfoFile = StaticDataUI.jsonEventInfosFileURL,
        LinkIdKey = "event_ID",
        OwnerIdKey = "event_ID",
        LinkedId = l => l.event_ID,
        OwnerId = r => r.event_ID,
        Ids = p => p.eventId, SetIds = (p, v) => p.eventId = v,
        Rows = p => p.eventInfos, SetRows = (p, v) => p.eventInfos = v,
        All = p => p.allEvents, SetAll = (p, v) => p.allEvents = v,
        Effects = new Dictionary<int, PoiCategory.RowEffect>
        {
            [1] = (p, r) => p.infoGR.title = r.attribute_Value,
            [819] = (p, r) => p.infoGR.fullDesc = r.attribute_Value,
            [842] = (p, r) => p.infoEng.title = r.attribute_Value,
            [840] = (p, r) => p.infoEng.fullDesc = r.attribute_Value,
        },
    };

    /// <summary>Places, narrations, fauna, flora, persons, myths, events: the loader's order.</summary>
    public static readonly IReadOnlyList<PoiCategory> All = [Places, Narrations, Fauna, Flora, Persons, Myths, Events];

    /// <summary>The attribute code of a place's coordinate row.</summary>
    public const int PlaceCoordinatesAttribute = 28;

    /// <summary>
    /// Counts UTF-16 units before the dots are added, so a shortened Greek text is 83 units long.
    /// </summary>
    const int GreekShortLength = 80;
    /// <summary>
    /// The English counterpart, giving at most 103 units with the dots.
    /// </summary>
    const int EnglishShortLength = 100;

    /// <summary>Both coordinates must parse, or the place keeps the position it had (no message: places without
    /// a position are common and simply get no marker).</summary>
    static void SetPosition(PoiInfoComplete poi, PoiInfoAttribute row)
    {
        // The converted text is stored back in the row, so the row stays changed even when parsing
        // then fails and the position is left alone.
        row.X = Coordinates.WithDecimalPoint(row.X);
        row.Y = Coordinates.WithDecimalPoint(row.Y);
        if (Coordinates.TryParse(row.X, out var x) && Coordinates.TryParse(row.Y, out var y))
            poi.infoCommon.pos = new Vector2(x, y);
    }

    /// <summary>A long description also gives a short one: its first <paramref name="limit"/> text units and "...".</summary>
    static void SetDescription(PoiInfoTexts texts, string? value, int limit)
    {
        // The test is strict: with a limit of 80, a text of 80 units sets no short description,
        // while one of 81 gives its first 80 plus three dots. A null or short value leaves any
        // earlier shortDesc in place.
        if (value != null && value.Length > limit) texts.shortDesc = value[..limit] + "...";
        // Runs for every value, so a later null row clears the full text although the short one
        // remains.
        texts.fullDesc = value;
    }

    /// <summary>
    /// Keeps first-seen order and compares exactly, including case: a7, b2, a7 gives a7, b2. The
    /// linear search suits short lists.
    /// </summary>
    static void AddOnce(List<string> ids, string? value)
    {
        if (!string.IsNullOrEmpty(value) && !ids.Contains(value)) ids.Add(value);
    }

    /// <summary>A person's short text is a run of bold-headed paragraphs; this row starts the run anew.</summary>
    static void StartParagraphs(PoiInfoTexts texts, PoiInfoAttribute row)
    {
        // A row without a value leaves the existing run untouched instead of replacing it with a
        // bare heading.
        if (string.IsNullOrEmpty(row.attribute_Value)) return;
        // Assigns rather than appends, so a second starting row discards all paragraphs gathered
        // so far.
        texts.shortDesc = "<b>" + row.attribute_Label + ":</b>" + "\n" + row.attribute_Value;
    }

    /// <summary>
    /// Appends to what StartParagraphs wrote, with a blank line between paragraphs: a start row
    /// labelled A and an added row labelled B give heading A, its text, an empty line, heading B,
    /// its text. Paragraphs appear in the order their rows are applied.
    /// </summary>
    static void AddParagraph(PoiInfoTexts texts, PoiInfoAttribute row) =>
        texts.shortDesc = texts.shortDesc + "\n\n<b>" + row.attribute_Label + ":</b>" + "\n" + row.attribute_Value;
}
