/*
 * Supplies the bilingual caption and source lines for exhibit photos and recordings, from fixed
 * tables and a few inline pairs. Most methods hand their candidates to Pick with the caller's
 * Random, so the class keeps no changing state of its own. ForPlace and ForRecording take no
 * Random: their result follows from the arguments alone, and repeated calls agree.
 */
using ContentForge.Content;

namespace ContentForge.Texts;

/// <summary>Photo captions and sources for the exhibit file.</summary>
public static class Captions
{
    /// <summary>
    /// Drawn without regard to the caption or the region, so each entry has to suit any photo.
    /// </summary>
    private static readonly Bi[] Sources =
    [
        new("Φωτογραφία: Ελένη Καραλή", "Photo: Eleni Karali"),
        new("Φωτογραφία: Πέτρος Μαυρίδης", "Photo: Petros Mavridis"),
        new("Αρχείο Περιφέρειας Μεροβικίας", "Merovikia Regional Archive"),
        new("Φωτογραφία: Σοφία Ανδριανού", "Photo: Sofia Andrianou"),
        new("Ορειβατικός Σύλλογος Κρυόβρυσης", "Kryovrysi Climbing Club"),
        new("Πολιτιστικός Σύλλογος Μεσοχωρίου", "Mesochori Cultural Society"),
    ];

    /// <summary>
    /// Needs a row for each PlaceKind, since ForPlace indexes it directly and a missing kind throws
    /// KeyNotFoundException. Keep at least two labels per row: with one, neighbouring photos of a
    /// place would share a caption.
    /// </summary>
    private static readonly Dictionary<PlaceKind, Bi[]> PlaceLabels = new()
    {
        [PlaceKind.Village] = [new("Άποψη του οικισμού", "View of the settlement"), new("Τα σπίτια από το μονοπάτι", "The houses seen from the path"), new("Η πλατεία το απόγευμα", "The square in the afternoon")],
        [PlaceKind.Museum] = [new("Το κτίριο από την αυλή", "The building from the yard"), new("Η είσοδος του μουσείου", "The museum entrance")],
        [PlaceKind.Ancient] = [new("Τα ερείπια από τα νότια", "The ruins from the south"), new("Το τείχος και η θέα", "The wall and the view"), new("Λεπτομέρεια της τοιχοποιίας", "Detail of the masonry")],
        [PlaceKind.Bridge] = [new("Το τόξο πάνω από το νερό", "The arch above the water"), new("Η ρεματιά από το γεφύρι", "The ravine from the bridge")],
        [PlaceKind.Church] = [new("Η εκκλησία και ο περίβολος", "The church and its yard"), new("Το καμπαναριό", "The bell tower"), new("Θέα από την αυλή", "View from the yard")],
        [PlaceKind.Landmark] = [new("Θέα από τη διαδρομή", "View from the route"), new("Το τοπίο γύρω", "The landscape around"), new("Νωρίς το πρωί", "Early in the morning")],
        [PlaceKind.Peak] = [new("Η θέα από την κορυφή", "The view from the top"), new("Η κορυφογραμμή", "The ridge line"), new("Σύννεφα στις πλαγιές", "Clouds on the slopes")],
    };

    /// <summary>
    /// Row lengths may differ (five, five and four here), but an area without a row makes
    /// ForGallery throw.
    /// </summary>
    private static readonly Dictionary<Area, Bi[]> GalleryLabels = new()
    {
        [Area.West] = [new("Η λιμνοθάλασσα το σούρουπο", "The lagoon at dusk"), new("Ελαιώνες και ξερολιθιές", "Olive groves and dry-stone walls"), new("Οι λόφοι πάνω από την ακτή", "The hills above the coast"), new("Καλαμιώνες στην όχθη", "Reed beds on the bank"), new("Το μονοπάτι ανάμεσα στα χωράφια", "The path between the fields")],
        [Area.Mountain] = [new("Οι κορυφές πάνω από το δάσος", "The peaks above the forest"), new("Πρωινή ομίχλη στην κοιλάδα", "Morning mist in the valley"), new("Το μονοπάτι στο ελατοδάσος", "The path through the fir forest"), new("Ορεινά λιβάδια", "Mountain meadows"), new("Η ρεματιά από ψηλά", "The ravine from above")],
        [Area.Sea] = [new("Ο κόλπος από την ακτή", "The gulf from the shore"), new("Βότσαλα και καθαρά νερά", "Pebbles and clear water"), new("Καΐκια στο λιμανάκι", "Caiques in the little harbour"), new("Το ακρωτήρι στο ηλιοβασίλεμα", "The headland at sunset")],
    };

    public static Bi Source(Random random) => random.Pick(Sources);

    /// <summary>Consecutive photos of one place get different captions.</summary>
    public static Bi ForPlace(PlaceKind kind, int placeId, int photoNumber)
    {
        var labels = PlaceLabels[kind];
        // Photo numbers count from 1. For a village with placeId 4, photos 1, 2 and 3 give indexes
        // 1, 2 and 0 of its three labels, and photo 4 returns to 1. Adding placeId makes places
        // start at different labels. A negative sum would give a negative index and throw.
        return labels[(placeId + photoNumber - 1) % labels.Length];
    }

    public static Bi ForGallery(Area area, Random random) => random.Pick(GalleryLabels[area]);

    public static Bi ForNarration(Random random) =>
        random.Pick([new Bi("Ο τόπος της αφήγησης", "Where the story took place"), new Bi("Το χωριό του αφηγητή", "The narrator's village")]);

    /// <summary>
    /// Only Fauna gets the animal captions; any other subject, including one added later, falls
    /// through to the plant captions.
    /// </summary>
    public static Bi ForSpecies(PhotoSubject subject, Random random) => subject == PhotoSubject.Fauna
        ? random.Pick([new Bi("Ο βιότοπος του είδους", "The habitat of the species"), new Bi("Εκεί όπου ζει", "Where it lives")])
        : random.Pick([new Bi("Ανθισμένη πλαγιά", "A slope in flower"), new Bi("Το φυτό στον βιότοπό του", "The plant in its habitat")]);

    public static Bi ForPerson(Random random) =>
        random.Pick([new Bi("Ο τόπος όπου έζησε", "The place where this person lived"), new Bi("Το χωριό σήμερα", "The village today")]);

    /// <summary>
    /// The match is exact and case-sensitive: "el" gives Greek, while "EL", "en" or null gives
    /// English.
    /// </summary>
    public static Bi ForRecording(string voice) => voice == "el"
        ? new("Αφήγηση στα ελληνικά", "Narration in Greek")
        : new("Αφήγηση στα αγγλικά", "Narration in English");
}
