using System.Globalization;
using System.Text.RegularExpressions;

namespace Trails.Checker;

/// <summary>
/// The height a place's text gives for where it stands, in the plain forms the content writes it: "at 1,650
/// metres" (or "m"), "στα 1.650 μέτρα", "σε υψόμετρο 1.100 μέτρων". Other numbers of metres ("cliffs a hundred
/// metres high", "200 m further on") are no height above the sea and are not read as one.
/// </summary>
public static partial class StatedHeight
{
    [GeneratedRegex(@"\bat (\d{1,3}(?:,\d{3})+|\d{1,4}) ?(?:metres|meters|m)\b", RegexOptions.CultureInvariant)]
    private static partial Regex English();

    [GeneratedRegex(@"(?:\bστα|\bσε υψόμετρο) (\d{1,3}(?:\.\d{3})+|\d{1,4}) ?(?:μέτρ|μ\.)", RegexOptions.CultureInvariant)]
    private static partial Regex Greek();

    /// <summary>The metres the text states, or null when it states none (or more than one).</summary>
    public static int? In(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var found = English().Matches(text).Concat(Greek().Matches(text))
            .Select(m => int.Parse(m.Groups[1].Value.Replace(",", "").Replace(".", ""), NumberStyles.None, CultureInfo.InvariantCulture))
            .Distinct().ToList();
        return found.Count == 1 ? found[0] : null;
    }
}
