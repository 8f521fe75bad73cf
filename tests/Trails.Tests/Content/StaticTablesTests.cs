/*
 * Checks how JsonHelper turns file text or raw bytes into rows, and what the tables of
 * StaticDataUI and the packaged-content lookup give back. The row tests wrap a bare JSON array,
 * read it into typed rows, and compare fields; for bad input they also look for the message in
 * EngineLog. xUnit makes a new instance for every test case, so each case has its own AppFixture,
 * disposed after it. EngineLog and PackagedResources.Root are static, so they are reached without
 * passing through that instance.
 */
using Engine;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>The mapper's rules the records rely on, and the tables that screens index into.</summary>
public sealed class StaticTablesTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Keys_match_fields_by_exact_case_unknown_keys_are_ignored_and_absent_keys_stay_zero()
    {
        // The first row holds both place_ID 4 and Place_ID 9, so reading 4 shows that case
        // decides. The nested object must be skipped whole for the X after it to be found. In the
        // second row a lone x must not fill X.
        var rows = JsonHelper.FromJson<PoiInfoAttribute>(PathInfoManager.fixJsonItems(
            """[{"place_ID": 4, "Place_ID": 9, "attribute_Value": "v", "extra": {"deep": [1]}, "X": "21,8"}, {"x": 1}]"""));

        Assert.Equal(2, rows.Length);
        Assert.Equal((4, "v", "21,8"), (rows[0].place_ID, rows[0].attribute_Value, rows[0].X));
        Assert.Null(rows[0].attribute_Label);
        Assert.Equal((0, null), (rows[1].place_ID, rows[1].X));
    }

    static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    public static TheoryData<byte[]> FileTexts()
    {
        // One broken case joins 0xC3, which opens a two-byte UTF-8 character, to 0x28, which
        // cannot continue it.
        var plain = Utf8("""[{"attribute_Value": "Λίμνη"}]""");
        return new TheoryData<byte[]>
        {
            plain,
            new byte[] { 0xEF, 0xBB, 0xBF }.Concat(plain).ToArray(),
            Utf8("""[{"attribute_Value": "a""").Concat(new byte[] { 0xC3, 0x28 }).Concat(Utf8("\"}]")).ToArray(),
            Array.Empty<byte>(),
        };
    }

    /// <summary>A file wrapped from its bytes reads as the text decoded from the file and wrapped: the mark dropped, bad bytes replaced.</summary>
    [Theory]
    [MemberData(nameof(FileTexts))]
    public void A_file_wrapped_as_bytes_reads_as_its_decoded_text(byte[] file)
    {
        // The two routes are compared with each other: decode then wrap the string, against wrap
        // the bytes then read. A change to the decoding on one route must be matched on the other.
        var fromText = JsonHelper.FromJson<PathInfo>(JsonHelper.WrapItems(FileRequest.DecodeText(file)));
        var fromBytes = JsonHelper.ReadRows<PathInfo>(JsonHelper.Wrap(file, JsonHelper.ItemsKey), JsonHelper.ItemsKey, null);
        Assert.Equal(fromText.Select(r => r.attribute_Value), fromBytes.Select(r => r.attribute_Value));
    }

    [Fact]
    public void A_point_maps_X_and_x_as_different_keys()
    {
        var point = JsonHelper.FromJson<PathLinePoint>(JsonHelper.WrapItems("""[{"X": "1", "x": 2.5}]"""))[0];
        Assert.Equal(("1", 2.5f), (point.X, point.x));
    }

    [Theory]
    [InlineData("[{\"path_ID\": 1,}]")]
    [InlineData("not json")]
    [InlineData("{\"path_ID\": 12}")]
    [InlineData("")]
    public void Text_that_is_not_valid_JSON_for_the_rows_is_logged_and_gives_no_rows(string text)
    {
        // The text is wrapped before it is parsed. A single object is valid JSON by itself, but it
        // is not an array of rows, so it gets the same message. The second argument is the name
        // that opens the message.
        var rows = JsonHelper.FromJson<PathInfo>(JsonHelper.WrapItems(text), "jsonPaths/PathInfo.json");

        Assert.Empty(rows);
        Assert.True(EngineLog.Contains("jsonPaths/PathInfo.json is not valid JSON"));
    }

    [Theory]
    [InlineData("[null, {\"path_ID\": 1}]", new[] { 1 }, new[] { 1 })]
    [InlineData("[{\"path_ID\": \"12\"}, {\"path_ID\": 2}, 7, {\"path_ID\": 1e400}]", new[] { 2 }, new[] { 1, 3, 4 })]
    [InlineData("[[], {\"path_ID\": 3, \"path_ID\": 4}, \"row\"]", new[] { 4 }, new[] { 1, 3 })]
    public void A_row_that_is_null_or_does_not_map_is_skipped_and_the_others_kept(string text, int[] kept, int[] skippedRows)
    {
        // Rows are numbered from 1 in the log. In the second case the quoted "12", the bare 7 and
        // 1e400, too large for an int, are rows 1, 3 and 4, so only path_ID 2 is kept. In the
        // third, a repeated key takes its last value: 3, then 4, gives 4.
        var rows = JsonHelper.FromJson<PathInfo>(JsonHelper.WrapItems(text), "jsonPaths/PathInfo.json");

        Assert.Equal(kept, rows.Select(r => r.path_ID));
        foreach (var row in skippedRows)
            Assert.True(EngineLog.Contains($"jsonPaths/PathInfo.json, row {row}:"), $"row {row} is not named");
        Assert.True(EngineLog.Contains($"jsonPaths/PathInfo.json was read with errors: {skippedRows.Length} of {kept.Length + skippedRows.Length} rows skipped"));
    }

    [Fact]
    public void Rows_written_by_ToJson_read_back_in_order()
    {
        var rows = new[] { new PathInfo { path_ID = 2, attribute_Value = "Δύο" }, new PathInfo { path_ID = 1 } };
        var json = JsonHelper.ToJson(rows, prettyPrint: true);

        // ToJson writes the wrapping object, not a bare array, so its output goes to FromJson
        // without WrapItems.
        Assert.StartsWith("{", json);
        Assert.Contains("Δύο", json);
        Assert.Equal([2, 1], JsonHelper.FromJson<PathInfo>(json).Select(r => r.path_ID));
    }

    [Theory]
    [InlineData("West", 3, "#39b54a")]
    [InlineData("Mountain", 7, "#f15a29")]
    [InlineData("Sea", 1, "#4bcef7")]
    public void Trail_colours_by_area_and_index(string area, int index, string hex)
    {
        var table = area switch
        {
            "West" => StaticDataUI.pathWestHexColors,
            "Mountain" => StaticDataUI.pathMountainHexColors,
            _ => StaticDataUI.pathSeaHexColors,
        };
        Assert.Equal(hex, table[index]);
    }

    [Fact]
    public void Every_reachable_colour_parses_and_the_marked_entries_do_not()
    {
        (string[] colours, string[] codes, int[] broken)[] areas =
        [
            (StaticDataUI.pathWestHexColors, StaticDataUI.jsonNamesWestPaths, [8]),
            (StaticDataUI.pathMountainHexColors, StaticDataUI.jsonNamesMountainPaths, [9, 16]),
            (StaticDataUI.pathSeaHexColors, StaticDataUI.jsonNamesSeaPaths, []),
        ];
        foreach (var (colours, codes, broken) in areas)
        {
            // A colour is looked up by its trail's index, so a table may be longer than its list
            // of codes but not shorter.
            Assert.True(colours.Length >= codes.Length);
            // Spare entries are checked too. An index listed as broken must fail to parse, so
            // correcting such a colour means removing its index above.
            for (int i = 0; i < colours.Length; i++)
                Assert.Equal(!broken.Contains(i), Color.TryParseHtml(colours[i], out _));
        }
        // Adding or removing a trail code changes this sum.
        Assert.Equal(17, StaticDataUI.jsonNamesWestPaths.Length + StaticDataUI.jsonNamesMountainPaths.Length + StaticDataUI.jsonNamesSeaPaths.Length);
    }

    [Fact]
    public void Packaged_content_is_read_from_jsons_without_the_extension()
    {
        var root = Path.Combine(fixture.TempDir, "res");
        Directory.CreateDirectory(Path.Combine(root, "jsons", "jsonPlaces"));
        File.WriteAllText(Path.Combine(root, "jsons", "jsonPlaces", "PathPlaces.json"), "[]");
        PackagedResources.Root = root;

        Assert.Equal("jsonPlaces/PathPlaces.json", ContentFiles.Location(LoadJsonFolder.RESOURCES, StaticDataUI.jsonPathsPlacesFileURL));
        // The path is relative to the jsons folder under Root, not to Root itself. A file that is
        // not there gives null, not an exception.
        Assert.Equal("[]", StaticDataUI.LoadResourceTextfile("jsonPlaces/PathPlaces.json"));
        Assert.Null(StaticDataUI.LoadResourceTextfile("jsonPlaces/Missing.json"));
    }
}
