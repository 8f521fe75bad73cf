using Engine;
using Trails.Content;

namespace Trails.Features.Search;

public enum SearchHitKind { Trail, Place }

/// <summary>
/// One thing a visitor can find: a trail, or a place on a trail (a place on two trails is two entries, one
/// per trail, since choosing it opens that trail). Texts are read in the language asked for.
/// </summary>
public sealed class SearchEntry
{
    /// <param name="wordsOfName">Words already made for a name, shared by the entries of one index: many trails and
    /// places share names (a village on several trails), and each name's words are then held once.</param>
    internal SearchEntry(SearchHitKind kind, GenericPath trail, PoiInfoComplete? place, StaticDataUI.PoiArea area, Color colour, string[] names,
        Dictionary<string, (string[] Merged, string[] Plain)>? wordsOfName = null)
    {
        Kind = kind;
        Trail = trail;
        Place = place;
        Area = area;
        Colour = colour;
        Names = names.Where(n => !string.IsNullOrWhiteSpace(n)).Select(n =>
        {
            if (wordsOfName?.TryGetValue(n, out var known) == true) return known;
            var words = (SearchKey.Words(n), SearchKey.Words(n, merged: false));
            wordsOfName?.Add(n, words);
            return words;
        }).ToArray();
    }

    public SearchHitKind Kind { get; }
    public GenericPath Trail { get; }
    public PoiInfoComplete? Place { get; }
    public StaticDataUI.PoiArea Area { get; }
    public Color Colour { get; }

    // The words of every name of the entry (both languages, other names, the trail code), per name, in
    // both compared forms.
    internal (string[] Merged, string[] Plain)[] Names { get; }

    // Content does not change once read, so each language's title is made once (ranking reads it often).
    string? titleGr, titleEn;

    /// <summary>The trail's or the place's name in "gr" or "en", falling back to the other language.</summary>
    public string Title(string lang) => lang == "en" ? titleEn ??= MakeTitle("en") : titleGr ??= MakeTitle("gr");

    string MakeTitle(string lang)
    {
        if (Place is { } place)
        {
            var (first, second) = lang == "en" ? (place.infoEng.title, place.infoGR.title) : (place.infoGR.title, place.infoEng.title);
            return PoiInfoComplete.ClearEncodedValuesOf(string.IsNullOrEmpty(first) ? second : first) ?? "";
        }
        var name = Trail.GetName(lang);
        return name.Length > 0 ? name : Trail.GetName(lang == "en" ? "gr" : "en");
    }

    /// <summary>What the result line says under the title: the area, and for a place the trail it is on.</summary>
    public string Detail(string lang)
    {
        var area = AreaName(Area, lang);
        return Place == null ? $"{Trail.CodeName} · {area}" : $"{TrailTitle(lang)} ({Trail.CodeName}) · {area}";
    }

    string TrailTitle(string lang)
    {
        var name = Trail.GetName(lang);
        return name.Length > 0 ? name : Trail.GetName(lang == "en" ? "gr" : "en");
    }

    public static string AreaName(StaticDataUI.PoiArea area, string lang) => (area, lang) switch
    {
        (StaticDataUI.PoiArea.WEST, "en") => "West",
        (StaticDataUI.PoiArea.WEST, _) => "Δυτικά",
        (StaticDataUI.PoiArea.MOUNTAIN, "en") => "Mountain",
        (StaticDataUI.PoiArea.MOUNTAIN, _) => "Ορεινά",
        (StaticDataUI.PoiArea.SEA, "en") => "Sea",
        (StaticDataUI.PoiArea.SEA, _) => "Θάλασσα",
        _ => "",
    };
}
