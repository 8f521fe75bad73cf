namespace Trails.Content;

// The translated words of the place list's category headings and of the return button: the Greek word
// when the language is "gr", the English word for any other.
public static partial class StaticDataUI
{
    static string Word(string greek, string english) => StaticData.lang == "gr" ? greek : english;

    public static string GetTranslateMyths() => Word("Μύθοι", "Myths");
    public static string GetTranslatePersons() => Word("Πρόσωπα", "Persons");
    public static string GetTranslateFlora() => Word("Χλωρίδα", "Flora");
    public static string GetTranslateFauna() => Word("Πανίδα", "Fauna");
    public static string GetTranslateEvents() => Word("Γεγονότα", "Events");
    public static string GetTranslateNarrations() => Word("Αφηγήσεις", "Narrations");
    public static string GetTranslateReturn() => Word("Επιστροφή", "Return");
}
