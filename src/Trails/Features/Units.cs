using System.Globalization;

namespace Trails.Features;

/// <summary>
/// Distances and heights as the interface writes them: in Greek with the units of the trail page ("μ.",
/// "χλμ.") and a decimal comma ("5,7 χλμ."), in English "m" and "km" with a decimal point ("5.7 km").
/// </summary>
public static class Units
{
    /// <summary>A length as a walker reads it: metres below one kilometre, else kilometres with one decimal (none from 100 km).</summary>
    public static string Length(double metres, string lang)
    {
        // 999.6 m is "1.0 km", not "1000 m".
        if (Math.Round(metres) < 1000) return Height(metres, lang);
        var km = metres / 1000;
        return Number(km, km < 100 ? "0.0" : "0", lang) + Kilometre(lang);
    }

    /// <summary>Kilometres with one decimal, however short: the distance along a chart.</summary>
    public static string Kilometres(double metres, string lang) => Number(metres / 1000, "0.0", lang) + Kilometre(lang);

    /// <summary>Whole metres: a height, or a length under a kilometre.</summary>
    public static string Height(double metres, string lang) =>
        Math.Round(metres).ToString("0", CultureInfo.InvariantCulture) + (lang == "gr" ? " μ." : " m");

    static string Kilometre(string lang) => lang == "gr" ? " χλμ." : " km";

    static string Number(double value, string format, string lang)
    {
        var text = value.ToString(format, CultureInfo.InvariantCulture);
        return lang == "gr" ? text.Replace('.', ',') : text;
    }
}
