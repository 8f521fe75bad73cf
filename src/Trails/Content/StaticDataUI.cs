using Engine;

namespace Trails.Content;

/// <summary>
/// The fixed tables of the app: content file names, resource folders, trail codes and colours per area,
/// stand-by photo prefixes, and the enumerations shared by the content and the screens. Partial: the
/// translated category words (GetTranslateMyths and the like) are in StaticDataUI.Words.cs.
/// </summary>
public static partial class StaticDataUI
{
    public enum PoiEntity
    {
        NULL = 0,
        PLACE = 1,
        FAUNA = 2,
        BATTLE = 3,
        KIOSK = 4,
        MYTH = 5,
        FLORA = 6,
        PERSONS = 7,
        NARRATION = 8,
        SIGN = 9,
    }

    public enum PoiArea
    {
        NULL = 0,
        MOUNTAIN = 1,
        WEST = 2,
        SEA = 3,
    }

    /// <summary>The attribute_ID of each trail attribute on its Greek row.</summary>
    public enum PathInfoAttributeCodesGR
    {
        Code = 732,
        Name = 741,
        Route = 1,
        Length = 860,
        Description = 3,
        Category = 790,
        Type = 791,
        Direction = 797,
        Beauty = 865,
        Vegetation = 866,
        DifficultyBike = 868,
        DifficultyHiking = 870,
        Tendency = 798,
        Trail = 874,
        Unpaved = 876,
        Paved = 877,
        DrinkableWater = 803,
        HighestAltitude = 883,
        LowestAltitude = 882,
    }

    /// <summary>The attribute_ID of each trail attribute on its English row.</summary>
    public enum PathInfoAttributeCodesEn
    {
        Code = 858,
        Name = 851,
        Route = 850,
        Length = 859,
        Description = 811,
        Category = 861,
        Type = 862,
        Direction = 863,
        Beauty = 864,
        Vegetation = 867,
        DifficultyBike = 869,
        DifficultyHiking = 871,
        Tendency = 879,
        Trail = 873,
        Unpaved = 875,
        Paved = 878,
        DrinkableWater = 872,
        HighestAltitude = 880,
        LowestAltitude = 881,
    }

    /// <summary>The trail-attribute row code whose value is the exhibit id of one gallery photo.</summary>
    public const int GalleryPhotoAttribute = 854;

    // Content files, as paths relative to the content folder, without ".json".
    public static readonly string jsonPathInfosFileURL = "jsonPaths/PathInfo";
    public static readonly string jsonPathsPlacesFileURL = "jsonPlaces/PathPlaces";
    public static readonly string jsonPlacesInfosFileURL = "jsonPlaces/PlacesInfo";
    public static readonly string jsonPathsNarrationsFileURL = "jsonNarrations/PathNarrations";
    public static readonly string jsonNarrationInfosFileURL = "jsonNarrations/NarrationsInfo";
    public static readonly string jsonPathFaunasFileURL = "jsonFauna/PathFauna";
    public static readonly string jsonFaunaInfosFileURL = "jsonFauna/FaunaInfo";
    public static readonly string jsonPathFlorasFileURL = "jsonFlora/PathFlora";
    public static readonly string jsonFloraInfosFileURL = "jsonFlora/FloraInfo";
    public static readonly string jsonPathPersonsFileURL = "jsonPerson/PathPersons";
    public static readonly string jsonPersonInfosFileURL = "jsonPerson/PersonInfo";
    public static readonly string jsonPathsMythsFileURL = "jsonMyths/PathMyths";
    public static readonly string jsonMythInfosFileURL = "jsonMyths/MythInfo";
    public static readonly string jsonPathsEventsFileURL = "jsonEvents/PathEvents";
    public static readonly string jsonEventInfosFileURL = "jsonEvents/EventsInfo";
    public static readonly string jsonDigitalExhibitsFileName = "DigitalExhibits";

    public static readonly string folderAudio = "audio/";
    public static readonly string folderImages = "images/";
    public static readonly string randomPhotosPrefixNameMountain = "mount-merovikos-";
    public static readonly string randomPhotosPrefixNameWest = "DN_O9A_";
    public static readonly string randomPhotosPrefixNameSea = "SR_1_";

    // A code's position is the trail's index in its area everywhere: button order, colour, loading order.
    public static readonly string[] jsonNamesWestPaths = ["WNp01", "WNp02", "WNp03", "WNp04", "WNp05", "WNp09", "WNp10"];
    public static readonly string[] jsonNamesMountainPaths = ["MN03", "MN04", "MN06", "MN07", "MN08", "MN09", "MN09A", "MN14"];
    public static readonly string[] jsonNamesSeaPaths = ["NR1", "NR2"];

    // The colour tables are longer than the trail lists: they came with the original design of the area
    // pages. The entries with a control character among their digits do not parse and fall back to yellow.
    public static readonly string[] pathWestHexColors =
    [
        "#da1c5c", "#0e9b8a", "#eabb36", "#39b54a", "#27aae1", "#2b3990", "#9e1f63", "#39b54a",
        "#39b5\u00034a", "#27aae1", "#2b3990", "#0e9b8a", "#f421db",
    ];

    public static readonly string[] pathMountainHexColors =
    [
        "#da1c5c", "#0e9b8a", "#eabb36", "#39b54a", "#27aae1", "#2b3990", "#9e1f63", "#f15a29",
        "#39b54a", "#27a\u0003e1", "#27aae1", "#2b3990", "#0e9b8a", "#f421db", "#37ea0c", "#37ea0c",
        "#b2b\u00032b2", "#b2b2b2", "#66C3B1",
    ];

    public static readonly string[] pathSeaHexColors =
    [
        "#28e0e0", "#4bcef7", "#28e0e0", "#28e0e0", "#28e0e0", "#28e0e0", "#28e0e0", "#28e0e0",
    ];

    /// <summary>
    /// The packaged text resource "jsons/" + <paramref name="path"/>, every ".json" removed from the path;
    /// null when there is no such resource.
    /// </summary>
    public static string? LoadResourceTextfile(string path) =>
        PackagedResources.LoadText("jsons/" + path.Replace(".json", "", StringComparison.Ordinal));
}
