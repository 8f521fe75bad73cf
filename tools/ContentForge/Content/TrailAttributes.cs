/*
 * Works out a trail's figures and turns them into attribute rows. MakeFacts runs first and draws
 * what the texts do not fix; its result also gives the places their altitude range. Rows then
 * walks the table once per language, asks Value for each text, and adds the photos. The draws
 * share one random stream, so their order is part of the result.
 */
using System.Globalization;
using ContentForge.Texts;
using ContentForge.Writers;

namespace ContentForge.Content;

/// <summary>
/// The rows of the trail-attribute file for one trail: every attribute in Greek (codes ascending), then
/// in English (codes ascending), then one gallery row per photo.
/// </summary>
public static class TrailAttributes
{
    /// <summary>An attribute's Greek and English codes and labels, in the order its rows are written.</summary>
    private sealed record Attribute(string Name, int GrCode, int EnCode, Bi Label);

    /// <summary>
    /// A name here must have a case in Value, which throws for one it does not know. Rows sorts by
    /// code, so the listing order has no effect on the output.
    /// </summary>
    private static readonly Attribute[] Table =
    [
        new("Route", 1, 850, new("Διαδρομή", "Route")),
        new("Description", 3, 811, new("Περιγραφή", "Description")),
        new("Code", 732, 858, new("Κωδικός", "Code")),
        new("Name", 741, 851, new("Όνομα", "Name")),
        new("Category", 790, 861, new("Κατηγορία", "Category")),
        new("Type", 791, 862, new("Τύπος", "Type")),
        new("Direction", 797, 863, new("Κατεύθυνση", "Direction")),
        new("Tendency", 798, 879, new("Μέση κλίση", "Average gradient")),
        new("DrinkableWater", 803, 872, new("Πόσιμο νερό", "Drinking water")),
        new("Length", 860, 859, new("Μήκος", "Length")),
        new("Beauty", 865, 864, new("Ομορφιά", "Beauty")),
        new("Vegetation", 866, 867, new("Βλάστηση", "Vegetation")),
        new("DifficultyBike", 868, 869, new("Δυσκολία με ποδήλατο", "Difficulty by bike")),
        new("DifficultyHiking", 870, 871, new("Δυσκολία πεζοπορίας", "Difficulty on foot")),
        new("Trail", 874, 873, new("Μονοπάτι", "Footpath")),
        new("Unpaved", 876, 875, new("Χωματόδρομος", "Dirt road")),
        new("Paved", 877, 878, new("Άσφαλτος", "Paved road")),
        new("LowestAltitude", 882, 881, new("Ελάχιστο υψόμετρο", "Lowest altitude")),
        new("HighestAltitude", 883, 880, new("Μέγιστο υψόμετρο", "Highest altitude")),
    ];

    /// <summary>The measured and drawn facts of a trail that its rows report.</summary>
    public sealed record Facts(
        int LengthMetres,
        int FootpathMetres,
        int DirtMetres,
        int PavedMetres,
        int LowestAltitude,
        int HighestAltitude,
        string Beauty,
        Bi Vegetation,
        string Bike,
        string Hiking,
        string Tendency,
        bool Water);

    /// <summary>
    /// Expects a length above zero, since the gradient divides by it. Adding, removing or moving a
    /// draw changes the values drawn after it.
    /// </summary>
    public static Facts MakeFacts(TrailPlan trail, TrailText text, int lengthMetres, Random random)
    {
        // Surface lengths are cut down to whole tens: 5230 m at a share of 0.6 is 3138, stored as
        // 3130.
        int footpath = (int)(lengthMetres * random.Between(0.45, 0.8)) / 10 * 10;
        // Mountain trails get under 8 % paved road, the others 5 to 20 %.
        int paved = trail.Area == Area.Mountain ? (int)(lengthMetres * random.Between(0, 0.08)) / 10 * 10 : (int)(lengthMetres * random.Between(0.05, 0.2)) / 10 * 10;
        // Dirt road takes the remainder, so the three surfaces add up to the length: 5230 - 3130 -
        // 520 = 1580. Footpath stays below 80 % and paved below 20 %, so this cannot go negative.
        int dirt = lengthMetres - footpath - paved;
        (int low, int high) = trail.Area switch
        {
            Area.Mountain => (random.Next(48, 95) * 10, 0),
            Area.West => (random.Next(1, 9) * 5, 0),
            _ => (random.Next(0, 4) * 5, 0),
        };
        // Adds the drawn climb to the low point, replacing the 0 set above: 180 to 690 m in the
        // mountains, 40 to 210 m in the west, 60 to 290 m by the sea.
        high = low + trail.Area switch
        {
            Area.Mountain => random.Next(18, 70) * 10,
            Area.West => random.Next(4, 22) * 10,
            _ => random.Next(6, 30) * 10,
        };
        // A height the texts fix wins over the drawn one; the draw is still made, so every later value stays as it was.
        if (text.Highest is { } fixedHighest) high = fixedHighest;
        // Drawn even if the text supplies a vegetation word, so the later draws do not depend on
        // the texts.
        string rating = random.Next(2, 6).ToString(CultureInfo.InvariantCulture);
        Bi vegetation = text.VegetationWord is { } word ? VegetationWords.Of(word) : new Bi(rating, rating);
        // Lifts the drawn 1 to 3 to a rating of 3 to 5 on mountain trails; elsewhere it stays at 1
        // to 3.
        int hardness = trail.Area == Area.Mountain ? 2 : 0;
        string hiking = Math.Clamp(random.Next(1, 4) + hardness, 1, 5).ToString(CultureInfo.InvariantCulture);
        // Footpaths with steps and scree cannot be ridden: those trails carry no bicycle rating.
        string bike = trail.Area == Area.Mountain && random.Next(3) == 0 ? "" : Math.Clamp(random.Next(1, 4) + hardness, 1, 5).ToString(CultureInfo.InvariantCulture);
        // Climb over length in percent. A circular trail climbs on only about half its length,
        // hence the doubling: 250 m over 5000 m gives 5, or 10 if circular.
        double gradient = (high - low) / (double)lengthMetres * 100 * (trail.Circular ? 2 : 1);
        // Rounds to a whole percent and reports at least 1, even on nearly flat trails. The trail
        // WNp05 gets an empty value.
        string tendency = trail.Code == "WNp05" ? "" : Math.Max(1, (int)Math.Round(gradient)).ToString(CultureInfo.InvariantCulture);
        // The last two draws happen in this argument list, beauty (3 to 5) before water (yes about
        // two times in three), so reordering the arguments would change both.
        return new Facts(lengthMetres, footpath, dirt, paved, low, high,
            random.Next(3, 6).ToString(CultureInfo.InvariantCulture), vegetation, bike, hiking, tendency, random.Next(3) != 0);
    }

    /// <summary>
    /// Writes a row for each attribute even when its value is empty, as with a missing bicycle
    /// rating. The 19 attributes and 4 photos give 19 + 19 + 4 = 42 rows.
    /// </summary>
    public static List<JsonRow> Rows(TrailPlan trail, TrailText text, Facts facts, IReadOnlyList<int> gallery)
    {
        var rows = new List<JsonRow>();
        foreach (var attribute in Table.OrderBy(a => a.GrCode))
            rows.Add(Row(trail.Id, attribute.GrCode, attribute.Label.Gr, Value(attribute.Name, trail, text, facts).Gr, "gr"));
        // Sorted again because the English codes follow another order: Description (811) comes
        // before Route (850), while in Greek Route (1) comes first.
        foreach (var attribute in Table.OrderBy(a => a.EnCode))
            rows.Add(Row(trail.Id, attribute.EnCode, attribute.Label.En, Value(attribute.Name, trail, text, facts).En, "en"));
        // Photos share one code and have no language, as they serve both. Their order is that of
        // the gallery, and an empty gallery adds nothing.
        foreach (int exhibit in gallery)
            rows.Add(Row(trail.Id, 854, "Φωτογραφία", exhibit.ToString(CultureInfo.InvariantCulture), ""));
        return rows;
    }

    /// <summary>
    /// Returns both languages at once and the caller takes one. Altitudes carry their unit in the
    /// value, while lengths are bare numbers in metres.
    /// </summary>
    private static Bi Value(string name, TrailPlan trail, TrailText text, Facts facts)
    {
        static Bi Same(string v) => new(v, v);
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return name switch
        {
            "Route" => text.Route,
            "Description" => text.Description,
            "Code" => Same(trail.Code),
            "Name" => text.Name,
            "Category" => text.Category,
            "Type" => trail.Circular ? new("Κυκλική", "Circular") : new("Γραμμική", "Linear"),
            "Direction" => text.Direction,
            "Tendency" => Same(facts.Tendency),
            "DrinkableWater" => facts.Water ? new("ΝΑΙ", "YES") : new("ΟΧΙ", "NO"),
            "Length" => Same(N(facts.LengthMetres)),
            "Beauty" => Same(facts.Beauty),
            "Vegetation" => facts.Vegetation,
            "DifficultyBike" => Same(facts.Bike),
            "DifficultyHiking" => Same(facts.Hiking),
            "Trail" => Same(N(facts.FootpathMetres)),
            "Unpaved" => Same(N(facts.DirtMetres)),
            "Paved" => Same(N(facts.PavedMetres)),
            "LowestAltitude" => new(N(facts.LowestAltitude) + " μ.", N(facts.LowestAltitude) + " m."),
            "HighestAltitude" => new(N(facts.HighestAltitude) + " μ.", N(facts.HighestAltitude) + " m."),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Unlike POI attribute rows, these have no running id, so adding one does not renumber others.
    /// </summary>
    private static JsonRow Row(int trailId, int code, string label, string value, string lang) =>
        new JsonRow()
            .Add("path_ID", trailId)
            .Add("attribute_ID", code)
            .Add("attribute_Label", label)
            .Add("attribute_Value", value)
            .Add("attribute_Lang", lang);
}
