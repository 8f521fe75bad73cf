using ContentForge.Texts;

namespace ContentForge.Content;

/// <summary>The icon ids that select each map marker picture in the app.</summary>
public static class MarkerIcons
{
    public static IReadOnlyList<string> Of(PlaceKind kind) => kind switch
    {
        PlaceKind.Village => ["5447", "5481", "5457", "5480", "5482", "5483"],
        PlaceKind.Museum => ["5461", "5477"],
        PlaceKind.Ancient => ["5460", "5472", "5463", "5473"],
        PlaceKind.Bridge => ["5459", "5475", "5449", "5479"],
        PlaceKind.Church => ["5458", "5476"],
        PlaceKind.Peak => ["5448", "5474"],
        _ => ["5462", "5484"],
    };

    public static Bi Word(PlaceKind kind) => kind switch
    {
        PlaceKind.Village => new("Οικισμός", "Settlement"),
        PlaceKind.Museum => new("Μουσείο", "Museum"),
        PlaceKind.Ancient => new("Αρχαιολογικός χώρος", "Archaeological site"),
        PlaceKind.Bridge => new("Γεφύρι – νερόμυλος", "Bridge – watermill"),
        PlaceKind.Church => new("Εκκλησία", "Church"),
        PlaceKind.Peak => new("Κορυφή", "Peak"),
        _ => new("Αξιοθέατο", "Landmark"),
    };
}
