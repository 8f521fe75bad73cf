/*
 * Maps a place's kind to the two things its icon row needs: the candidate icon ids, looked up in
 * the app's table, and a bilingual word for the row's value.
 */
using ContentForge.Texts;
using Trails.Content;

namespace ContentForge.Content;

/// <summary>The icon ids that select each map marker picture, from the app's own table.</summary>
public static class MarkerIcons
{
    /// <summary>
    /// Kinds without a case of their own share the Joker picture. The caller picks one id at
    /// random, so the list must not be empty.
    /// </summary>
    public static IReadOnlyList<string> Of(PlaceKind kind) => MarkerResources.IconIdsOf(kind switch
    {
        PlaceKind.Village => MarkerResources.Village,
        PlaceKind.Museum => MarkerResources.Museum,
        PlaceKind.Ancient => MarkerResources.Ancient,
        PlaceKind.Bridge => MarkerResources.RiverBridge,
        PlaceKind.Church => MarkerResources.Church,
        PlaceKind.Peak => MarkerResources.Mountain,
        _ => MarkerResources.Joker,
    });

    /// <summary>
    /// Keep the cases in step with Of, so that word and picture describe the same kind.
    /// </summary>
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
