/*
 * Holds the shipped trail JSON to the rules its readers depend on: line geometry, number formats,
 * row keys and value types, and the attributes of the trails. Some tests read the files through
 * ShippedContent, while the two seed tests run ContentBuilder in memory and compare its text with
 * the files on disk. The sea mask is loaded once and shared by the land check and the builds. A
 * change in what the generator produces therefore fails here until the shipped files are
 * regenerated.
 */
using System.Text.Json;
using ContentForge.Content;
using ContentForge.Geometry;
using ContentForge.Writers;

namespace ContentForge.Tests;

public sealed class ContentTests
{
    private static readonly SeaMask Sea = new(MultiPolygonJson.ReadRings(RepoFiles.SeaFile));

    public static TheoryData<string> TrailCodes => new(TrailCatalog.Trails.Select(t => t.Code));

    [Theory]
    [MemberData(nameof(TrailCodes))]
    public void Every_shipped_trail_point_is_on_land_inside_its_area(string code)
    {
        var trail = TrailCatalog.Trails.Single(t => t.Code == code);
        var box = TrailCatalog.BoxOf(trail.Area);
        var lines = ShippedContent.Lines(code);

        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.InRange(line.Count, 100, 600));
        // The limit is in kilometres over the whole trail, not per line: lines of 1,200 m and 900
        // m add up to 2.1 and pass.
        Assert.InRange(lines.Sum(LonLat.LineMetres) / 1000, 2, 15);
        foreach (var p in lines.SelectMany(l => l))
        {
            Assert.True(box.Contains(p), $"{code}: {p} outside the {trail.Area} box");
            Assert.True(Sea.IsLand(p), $"{code}: {p} is at sea");
        }
    }

    [Fact]
    public void Line_coordinates_use_both_decimal_separators_like_real_exports()
    {
        // Flattens every array property of every trail row into its points and keeps the raw X
        // text, because the separator is lost once the number is parsed.
        var texts = TrailCatalog.Trails
            .SelectMany(t => ShippedContent.Rows(t.Code).EnumerateArray())
            .SelectMany(e => e.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Array))
            .SelectMany(p => p.Value.EnumerateArray().Select(point => point.GetProperty("X").GetString()!))
            .ToList();

        // Both separators must occur somewhere in the whole set, not in each trail, so that
        // readers of these files are exercised on "23,5" as well as "23.5".
        Assert.Contains(texts, x => x.Contains(','));
        Assert.Contains(texts, x => x.Contains('.'));
    }

    [Fact]
    public void Shipped_json_is_what_the_default_seed_generates_and_generation_repeats_exactly()
    {
        var first = new ContentBuilder(new Options().Seed, Sea).Build();
        var second = new ContentBuilder(new Options().Seed, Sea).Build();

        // Two comparisons per file: the second build proves that the generator has no hidden
        // randomness, and the disk comparison, made in each JSON folder, proves that the copies
        // are current.
        foreach (var (relative, rows) in first.Files)
        {
            string text = JsonRowWriter.ToText(rows);
            Assert.Equal(text, JsonRowWriter.ToText(second.Files[relative]));
            foreach (var folder in ContentGenerator.JsonFolders(RepoFiles.Assets))
                Assert.True(text == File.ReadAllText(Path.Combine(folder, relative + ".json")), $"{folder}/{relative}.json is stale: regenerate the content");
        }
    }

    [Fact]
    public void Another_seed_moves_the_trails()
    {
        // Depends on 7 not being the default seed, since the default seed reproduces the shipped
        // MN03 text exactly.
        var other = new ContentBuilder(7, Sea).Build();

        Assert.NotEqual(JsonRowWriter.ToText(other.Files["MN03"]), File.ReadAllText(Path.Combine(RepoFiles.DataFolder, "MN03.json")));
    }

    /// <summary>The keys each kind of row may carry: the record's field names, exact case.</summary>
    public static TheoryData<string, string[]> RowKeys => new()
    {
        { "jsonPaths/PathInfo", ["path_ID", "attribute_ID", "attribute_Label", "attribute_Value", "attribute_Lang"] },
        { "DigitalExhibits", ["id", "exhibit_ID", "attribute_ID", "attribute_Label", "attribute_Value", "attribute_Lang"] },
        { "jsonPlaces/PathPlaces", LinkKeys },
        { "jsonEvents/PathEvents", LinkKeys },
        { "jsonPlaces/PlacesInfo", InfoKeys },
        { "jsonNarrations/NarrationsInfo", InfoKeys },
        { "jsonEvents/EventsInfo", InfoKeys },
    };

    /// <summary>
    /// RowKeys is declared above this field but has an expression body, so it reads the array on
    /// access, after the static fields are set. Turned into an initialised property there, it would
    /// capture null.
    /// </summary>
    private static readonly string[] LinkKeys = ["place_id", "narration_id", "flora_id", "fauna_id", "person_id", "myth_id", "event_ID", "path_id"];

    private static readonly string[] InfoKeys = ["id", "place_ID", "narration_ID", "fauna_ID", "flora_ID", "person_ID", "attribute_ID", "exhibit_ID", "event_ID", "myth_ID", "attribute_Label", "attribute_Value", "attribute_Icon", "attribute_Lang", "X", "Y"];

    [Theory]
    [MemberData(nameof(RowKeys))]
    public void Rows_carry_only_the_record_keys_with_the_right_json_types(string file, string[] keys)
    {
        foreach (var row in ShippedContent.Rows(file).EnumerateArray())
        {
            foreach (var property in row.EnumerateObject())
            {
                Assert.Contains(property.Name, keys);
                // "&&" binds tighter than "||", so text means path_id, X, Y, or an attribute_ name
                // other than attribute_ID. The match is case-sensitive: path_id must be a string,
                // while path_ID must be a number.
                bool text = property.Name is "path_id" or "X" or "Y" || property.Name.StartsWith("attribute_", StringComparison.Ordinal) && property.Name != "attribute_ID";
                Assert.Equal(text ? JsonValueKind.String : JsonValueKind.Number, property.Value.ValueKind);
            }
        }
    }

    [Fact]
    public void Every_trail_has_all_attributes_in_both_languages_and_a_gallery()
    {
        int[] greek = [1, 3, 732, 741, 790, 791, 797, 798, 803, 860, 865, 866, 868, 870, 874, 876, 877, 882, 883];
        int[] english = [850, 811, 858, 851, 861, 862, 863, 879, 872, 859, 864, 867, 869, 871, 873, 875, 878, 881, 880];
        var rows = ShippedContent.Rows("jsonPaths/PathInfo").EnumerateArray().ToList();

        foreach (var trail in TrailCatalog.Trails)
        {
            var mine = rows.Where(r => r.GetProperty("path_ID").GetInt32() == trail.Id).ToList();
            var codes = mine.Select(r => r.GetProperty("attribute_ID").GetInt32()).ToList();
            Assert.All(greek.Concat(english), code => Assert.Contains(code, codes));
            Assert.InRange(codes.Count(c => c == 854), 3, 8);
            // Single also fails when a trail has no 732 row or more than one, so the trail code
            // must be given exactly once.
            Assert.Equal(trail.Code, mine.Single(r => r.GetProperty("attribute_ID").GetInt32() == 732).GetProperty("attribute_Value").GetString());
        }
    }
}
