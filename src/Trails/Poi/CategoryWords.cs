/*
 * Chooses between a Greek and an English word on every read, so a change of StaticData.lang shows
 * at the next read.
 */
namespace Trails;

/// <summary>The names of the place list's categories in the current language.</summary>
internal static class CategoryWords
{
    /// <summary>
    /// Only exactly "en" gives English; any other value, such as "EN" or null, gives Greek.
    /// </summary>
    static string Pick(string greek, string english) => StaticData.lang == "en" ? english : greek;

    public static string Narrations => Pick("Αφηγήσεις", "Narrations");
    public static string Fauna => Pick("Πανίδα", "Fauna");
    public static string Flora => Pick("Χλωρίδα", "Flora");
    public static string Persons => Pick("Πρόσωπα", "Persons");
    public static string Myths => Pick("Μύθοι", "Myths");
    public static string Events => Pick("Γεγονότα", "Events");
}
