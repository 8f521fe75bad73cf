/*
 * Checks a search index over three hand-made trails: which names a query finds, in what order, and
 * what each result carries. Trail builds the content objects, Index registers them under two
 * areas, and the tests query the result through Find. The language passed to Find, Title and
 * Detail is "gr" or "en". Index builds everything anew on each call, so no test depends on
 * another.
 */
using Trails.Content;
using Trails.Features.Search;

namespace Trails.Tests.Features;

public sealed class SearchTests
{
    /// <summary>
    /// The code becomes both CodeName and ID, while the two names are stored as attribute rows told
    /// apart by their Greek or English attribute code.
    /// </summary>
    static GenericPath Trail(string code, string gr, string en, params (string Gr, string En)[] places)
    {
        var trail = new GenericPath { CodeName = code, ID = code };
        trail.pathInfos.Add(new PathInfo { attribute_ID = (int)StaticDataUI.PathInfoAttributeCodesGR.Name, attribute_Value = gr });
        trail.pathInfos.Add(new PathInfo { attribute_ID = (int)StaticDataUI.PathInfoAttributeCodesEn.Name, attribute_Value = en });
        foreach (var (pg, pe) in places)
        {
            var place = new PoiInfoComplete();
            place.infoGR.title = pg;
            place.infoEng.title = pe;
            trail.allPlaces.Add(place);
        }
        return trail;
    }

    /// <summary>
    /// "Σπηλιά" is here twice on purpose: as the first word of trail MN09 and as the whole name of
    /// a place on MN14. The ranking test needs both.
    /// </summary>
    static SearchIndex Index()
    {
        var index = new SearchIndex();
        index.AddArea([Trail("WNp02", "Μονοπάτι των Αλυκών", "Saltpans Path", ("Λιμνοχώρι", "Limnochori"), ("Παλαιόπυργος", "Paleopyrgos"))],
            StaticDataUI.PoiArea.WEST, StaticDataUI.pathWestHexColors);
        index.AddArea([Trail("MN09", "Σπηλιά της Νεράιδας", "Fairy's Cave", ("Μουσείο Ελιάς", "Olive Museum")),
                Trail("MN14", "Κορυφή Μεροβίκου", "Merovikos Summit", ("Σπηλιά", "Cave"))],
            StaticDataUI.PoiArea.MOUNTAIN, StaticDataUI.pathMountainHexColors);
        return index;
    }

    [Theory]
    // Accents, case and final sigma.
    [InlineData("μονοπατι", "Μονοπάτι των Αλυκών")]
    [InlineData("ΜΟΝΟΠΑΤΙ ΑΛΥΚΩΝ", "Μονοπάτι των Αλυκών")]
    [InlineData("αλυκων", "Μονοπάτι των Αλυκών")]
    [InlineData("παλαιοπυργοσ", "Παλαιόπυργος")]
    [InlineData("ΣΠΗΛΙΑ", "Σπηλιά της Νεράιδας")]
    // Latin spellings of Greek names, the English names, and half-typed words.
    [InlineData("spilia", "Σπηλιά της Νεράιδας")]
    [InlineData("spilia neraidas", "Σπηλιά της Νεράιδας")]
    [InlineData("monopati", "Μονοπάτι των Αλυκών")]
    [InlineData("limnohori", "Λιμνοχώρι")]
    [InlineData("Λιμνοχωρι", "Λιμνοχώρι")]
    [InlineData("palaiopyrgos", "Παλαιόπυργος")]
    [InlineData("mouseio", "Μουσείο Ελιάς")]
    [InlineData("musio", "Μουσείο Ελιάς")]
    [InlineData("Me", "Κορυφή Μεροβίκου")]
    [InlineData("mo", "Μονοπάτι των Αλυκών")]
    [InlineData("fairy", "Σπηλιά της Νεράιδας")]
    [InlineData("mn14", "Κορυφή Μεροβίκου")]
    public void A_query_finds_the_name_in_either_spelling(string query, string greekTitle)
    {
        var found = Index().Find(query, "gr");

        // Other hits are allowed: "spilia" also finds the place "Σπηλιά", so only the presence of
        // the expected title is checked.
        Assert.Contains(greekTitle, found.Select(e => e.Title("gr")));
    }

    /// <summary>
    /// In the last case "σπηλια" alone would match, but "ολυμπος" is in no name, so one unmatched
    /// word empties the result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ,. ")]
    [InlineData("xyz")]
    [InlineData("σπηλια ολυμπος")]
    public void A_query_without_a_matching_name_finds_nothing(string query) =>
        Assert.Empty(Index().Find(query, "en"));

    [Fact]
    public void Half_of_an_emoji_in_the_query_is_no_letter_and_does_not_stop_the_search()
    {
        // Built in code: a lone surrogate does not survive a test case's serialisation.
        var index = Index();
        // Both queries go to the same index, so the comparison does not rely on separately built
        // entries being equal.
        Assert.Equal(index.Find("spil", "en"), index.Find("spil" + (char)0xDE00, "en"));
        Assert.Empty(index.Find(((char)0xD83D).ToString(), "en"));
    }

    [Fact]
    public void Names_that_begin_with_the_query_come_first_and_trails_before_places()
    {
        var found = Index().Find("spilia", "en");

        // "Σπηλιά" is a place named exactly so and "Σπηλιά της Νεράιδας" a trail: both begin with the word.
        Assert.Equal([("Fairy's Cave", SearchHitKind.Trail), ("Cave", SearchHitKind.Place)], found.Select(e => (e.Title("en"), e.Kind)));
        // A place's detail names its trail and code before the area; a trail's own detail has just
        // code and area.
        Assert.Equal("Merovikos Summit (MN14) · Mountain", found[1].Detail("en"));
        Assert.Equal("MN09 · Ορεινά", found[0].Detail("gr"));
    }

    [Fact]
    public void A_result_carries_its_trail_area_and_the_colour_of_its_button()
    {
        // Single also checks the count: it throws unless exactly one entry matches.
        var place = Index().Find("Limnochori", "en").Single();

        Assert.Equal(SearchHitKind.Place, place.Kind);
        Assert.Equal("WNp02", place.Trail.CodeName);
        // The place was given no area or colour itself; both are expected from the AddArea call
        // that registered its trail.
        Assert.Equal(StaticDataUI.PoiArea.WEST, place.Area);
        Assert.Equal("#da1c5c", place.Colour.ToHex());
    }
}
