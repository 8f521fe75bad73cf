using Engine;
using Trails.Content;
using Veltrum;

namespace Trails.Features.Search;

/// <summary>
/// Every trail and every place of the loaded content, ready to be matched against what a visitor types.
/// Built once after start-up; a query walks the prepared words only, so it costs a fraction of a
/// millisecond per thousand entries and can run on every keystroke.
/// </summary>
public sealed class SearchIndex
{
    public const int DefaultLimit = 30;
    readonly List<SearchEntry> entries = new();
    readonly Dictionary<string, (string[] Merged, string[] Plain)> wordsOfName = new(StringComparer.Ordinal);

    public IReadOnlyList<SearchEntry> Entries => entries;

    /// <summary>The index of the three areas' trails as the loader read them, with their places.</summary>
    public static SearchIndex From(PathInfoManager loader)
    {
        var index = new SearchIndex();
        index.AddArea(loader.westPaths, StaticDataUI.PoiArea.WEST, StaticDataUI.pathWestHexColors);
        index.AddArea(loader.mountainPaths, StaticDataUI.PoiArea.MOUNTAIN, StaticDataUI.pathMountainHexColors);
        index.AddArea(loader.seaPaths, StaticDataUI.PoiArea.SEA, StaticDataUI.pathSeaHexColors);
        return index;
    }

    /// <summary>
    /// Adds an area's trails and their places. A trail keeps the colour its button gave it; one not yet on a
    /// button takes its area's colour for its position, as the button will.
    /// </summary>
    public void AddArea(IReadOnlyList<GenericPath> trails, StaticDataUI.PoiArea area, string[] colours)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            var colour = trail.color.A > 0 ? trail.color
                : i < colours.Length ? Methods.HexColor(colours[i], Color.Yellow) : Color.Yellow;
            entries.Add(new SearchEntry(SearchHitKind.Trail, trail, null, area, colour,
                [trail.GetName("gr"), trail.GetName("en"), trail.CodeName ?? ""], wordsOfName));
            foreach (var place in trail.allPlaces)
            {
                var names = new List<string> { place.infoGR.title ?? "", place.infoEng.title ?? "" };
                names.AddRange(place.infoGR.alternativeNames);
                names.AddRange(place.infoEng.alternativeNames);
                entries.Add(new SearchEntry(SearchHitKind.Place, trail, place, area, colour, names.ToArray(), wordsOfName));
            }
        }
    }

    /// <summary>
    /// The entries every word of <paramref name="query"/> starts a word of (of one name, in either language),
    /// best first: names that begin with the query, then trails before places, then by title in
    /// <paramref name="lang"/>. Nothing for a query without letters or digits.
    /// </summary>
    public List<SearchEntry> Find(string query, string lang, int limit = DefaultLimit)
    {
        var merged = SearchKey.Words(query);
        var plain = SearchKey.Words(query, merged: false);
        var found = new List<(SearchEntry Entry, int Rank, string Title)>();
        if (merged.Length == 0 && plain.Length == 0) return [];
        foreach (var entry in entries)
        {
            int rank = Rank(entry, merged, plain);
            // The title is read once per result, not once per comparison of the sort.
            if (rank >= 0) found.Add((entry, rank * 2 + (entry.Kind == SearchHitKind.Trail ? 0 : 1), entry.Title(lang)));
        }
        found.Sort((a, b) =>
        {
            int byRank = a.Rank.CompareTo(b.Rank);
            return byRank != 0 ? byRank : string.Compare(a.Title, b.Title, StringComparison.CurrentCultureIgnoreCase);
        });
        return found.Take(limit).Select(f => f.Entry).ToList();
    }

    /// <summary>0 when a name begins with the query, 1 when the query's words start words of one name, -1 for no match.</summary>
    static int Rank(SearchEntry entry, string[] merged, string[] plain)
    {
        int best = -1;
        foreach (var name in entry.Names)
        {
            int rank = Matches(name.Merged, merged);
            if (rank < 0) rank = Matches(name.Plain, plain);
            if (rank == 0) return 0;
            if (rank > 0) best = 1;
        }
        return best;
    }

    static int Matches(string[] nameWords, string[] queryWords)
    {
        if (queryWords.Length == 0 || nameWords.Length == 0) return -1;
        foreach (var q in queryWords)
        {
            bool any = false;
            foreach (var w in nameWords)
                if (w.StartsWith(q, StringComparison.Ordinal)) { any = true; break; }
            if (!any) return -1;
        }
        return nameWords[0].StartsWith(queryWords[0], StringComparison.Ordinal) ? 0 : 1;
    }
}
