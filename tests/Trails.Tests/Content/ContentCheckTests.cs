/*
 * Runs ContentCheck on content folders written to disk and pins down what it reports: severity,
 * file, row, sentence and exit status. Complete builds a folder that gives no findings; a test
 * then adds, replaces or leaves out something, and Write puts the JSON below the fixture's
 * temporary directory with a picture and a recording beside it. Damage to bytes goes through
 * Write's callback, which runs last. Rows are appended in a fixed order, so the row numbers that
 * tests expect follow from Complete and shift when a row is added there. Two theories call
 * JsonHelper and StatedHeight directly.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Map.Tiles;
using Trails.Checker;
using Trails.Content;

namespace Trails.Tests.Content;

/// <summary>The content checker on a small complete folder and on copies broken one way each.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// temporary directory and Write can use the same folder name "check" without meeting files of
    /// another case.
    /// </summary>
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The order of the three lists decides the trail ids, because Complete numbers the codes from
    /// 1 by their position here. The tests rely on it: WNp02 is trail 2, MN03 is 8, NR1 is 16 and
    /// NR2 is 17.
    /// </summary>
    static readonly string[] Codes =
        StaticDataUI.jsonNamesWestPaths.Concat(StaticDataUI.jsonNamesMountainPaths).Concat(StaticDataUI.jsonNamesSeaPaths).ToArray();

    /// <summary>Every trail code with a line, Greek and English names and one titled place with a photo and a position.</summary>
    static ContentBuilder Complete()
    {
        // These are rows 1 to 4 of the exhibit file: type and file name of photo 500, then of
        // recording 600. An exhibit added by a test therefore starts at row 5.
        var content = new ContentBuilder().Photo(500, "p.png")
            .Exhibit(600, 896, DigitalExhibitManager.NarrationTypeWord).Exhibit(600, 38, "n.mp3");
        for (int i = 0; i < Codes.Length; i++)
        {
            // Index 0 gives trail 1 with place 100, index 11 gives trail 12 with place 111. Each
            // trail adds three rows to PathInfo.json and four to PlacesInfo.json, so 17 trails
            // fill 51 and 68 rows, and the first row a test appends is 52 or 69.
            int id = i + 1, place = 100 + i;
            var idText = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The first longitude is written with a decimal comma on purpose: a complete folder
            // must pass with it. The line runs from latitude 38.5 to 38.6, and the place lies
            // south of it at 38.4, numbers the terrain tests calculate with.
            content.Trail(Codes[i], idText, [("21,5", "38.5"), ("21.6", "38.6")])
                .PathInfo(id, 741, "Όνομα").PathInfo(id, 851, "Name", "en").PathInfo(id, 854, "500")
                .Link(PoiCategories.Places, idText, place)
                .Poi(PoiCategories.Places, place, 1, "Τόπος").Poi(PoiCategories.Places, place, 27, "Place")
                .Poi(PoiCategories.Places, place, 739, "500").Position(place, "21.7", "38.4");
        }
        // Only trail 1 gets a narration. POI 40 takes three rows, with the exhibit id of its
        // recording in the last, so a row added to it by a test is row 4 of NarrationsInfo.json.
        content.Link(PoiCategories.Narrations, "1", 40)
            .Poi(PoiCategories.Narrations, 40, 1, "Αφήγηση").Poi(PoiCategories.Narrations, 40, 835, "Narration")
            .Poi(PoiCategories.Narrations, 40, 777, "600");
        // One titled POI in each other category, so that no file is without rows.
        foreach (var (category, english) in new[] { (PoiCategories.Fauna, 844), (PoiCategories.Flora, 844),
                     (PoiCategories.Persons, 844), (PoiCategories.Myths, 841), (PoiCategories.Events, 842) })
            content.Link(category, "1", 50).Poi(category, 50, 1, "Ελληνικά").Poi(category, 50, english, "English");
        return content;
    }

    /// <summary>A one-second silent WAV: a sound the engine's container probe reads.</summary>
    static byte[] Wav()
    {
        // One second at 8000 samples of two bytes each is 16000 bytes; left at zero they are
        // silence.
        var data = new byte[16000];
        var header = new MemoryStream();
        var w = new BinaryWriter(header);
        // The u8 literals are written as bare bytes, whereas BinaryWriter would put a length
        // before a string and spoil the header. The RIFF size counts what follows it: 36 more
        // header bytes plus the data, 16036 here.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVEfmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return header.ToArray();
    }

    /// <summary>
    /// Returns the folder, ready to be checked. The callback gets the same path after all default
    /// files exist, so it can overwrite a JSON file as well as a picture or recording.
    /// </summary>
    string Write(ContentBuilder content, Action<string>? media = null)
    {
        var folder = content.WriteTo(Path.Combine(fixture.TempDir, "check"));
        Directory.CreateDirectory(Path.Combine(folder, "images"));
        Directory.CreateDirectory(Path.Combine(folder, "audio"));
        // Four bytes per pixel: 2 × 2 pixels need 16.
        File.WriteAllBytes(Path.Combine(folder, "images", "p.png"), TileImageCodec.EncodePng(new DecodedImage(2, 2, new byte[16])));
        // Exhibit 600 names n.mp3, yet the recording is stored as n.ogg and the complete folder
        // still passes, so the lookup goes by the .ogg name. The bytes are a WAV, which shows that
        // the content is judged and not the extension.
        File.WriteAllBytes(Path.Combine(folder, "audio", "n.ogg"), Wav());
        media?.Invoke(folder);
        return folder;
    }

    [Fact]
    public void A_complete_folder_passes_with_its_counts()
    {
        var output = new StringWriter();
        // Exit status 0 means no errors, 1 means errors were found, and 2 means that the folder
        // could not be checked at all.
        int status = ContentCheck.Run(Write(Complete()), json: false, output);

        Assert.True(status == 0, output.ToString());
        Assert.Contains("17 trails", output.ToString());
        Assert.Contains("17 places", output.ToString());
        Assert.Contains("0 error(s), 0 warning(s).", output.ToString());
    }

    /// <summary>
    /// Each entry holds a label for the failure message, the change made to the complete content,
    /// and the file, row and part of the sentence expected. Rows count from 1 in the file's array;
    /// null stands for a finding about the file as a whole or about a group of rows. A change
    /// appends to shared files but replaces a line file, since Trail overwrites the rows of its
    /// code. The link for trail "3" in PathMyths.json is row 2, because Complete wrote one for
    /// trail 1.
    /// </summary>
    public static TheoryData<string, Func<ContentBuilder, ContentBuilder>, string, int?, string> BrokenFolders => new()
    {
        { "no line file", c => c.Omit("MN04"), "MN04.json", null, "Trail code MN04 has no line file" },
        { "id no number", c => c.Trail("NR2", "17b", [("21.5", "38.5")]), "NR2.json", 1, "'17b' is not a whole number" },
        { "line point off the region", c => c.Trail("NR1", "16", [("19.9", "38.5")]), "NR1.json", 1, "outside the region at longitude 19.9" },
        { "line point no number", c => c.Trail("NR1", "16", [("21.5", null)]), "NR1.json", 1, "has no latitude" },
        { "zero-padded trail id", c => c.Link(PoiCategories.Places, "012", 111), "jsonPlaces/PathPlaces.json", 18, "'012' is compared as text" },
        { "link without POI", c => c.Link(PoiCategories.Myths, "3", 0), "jsonMyths/PathMyths.json", 2, "names no POI: its myth_id" },
        { "link to a POI without rows", c => c.Link(PoiCategories.Fauna, "3", 77), "jsonFauna/PathFauna.json", 2, "fauna_id 77 has no rows in jsonFauna/FaunaInfo.json" },
        { "POI without English title", c => c.Link(PoiCategories.Flora, "3", 8).Poi(PoiCategories.Flora, 8, 1, "Ελιά"), "jsonFlora/FloraInfo.json", 3, "flora_ID 8 has no English title" },
        { "place coordinate no number", c => c.Position(101, "21.5x", "38.5"), "jsonPlaces/PlacesInfo.json", 69, "longitude '21.5x' that is not a number" },
        { "place off the region", c => c.Position(101, "21.5", "39.5"), "jsonPlaces/PlacesInfo.json", 69, "outside the region" },
        { "gallery photo missing", c => c.PathInfo(2, 854, "999"), "jsonPaths/PathInfo.json", 52, "names exhibit 999, which the exhibit file does not have" },
        { "gallery photo is a recording", c => c.PathInfo(2, 854, "600"), "jsonPaths/PathInfo.json", 52, "names exhibit 600, which is not a photo" },
        { "gallery photo no id", c => c.PathInfo(2, 854, "p.png"), "jsonPaths/PathInfo.json", 52, "'p.png' is not an exhibit id" },
        { "narration names a photo", c => c.Poi(PoiCategories.Narrations, 40, 895, "500"), "jsonNarrations/NarrationsInfo.json", 4, "which is not a recording" },
        { "photo file missing", c => c.Photo(501, "gone.jpg"), "DigitalExhibits.json", 5, "names images/gone.jpg, which is missing" },
        { "photo outside its folder", c => c.Photo(501, "../p.png"), "DigitalExhibits.json", 5, "lies outside images/" },
        { "exhibit without type", c => c.Exhibit(502, 38, "x.jpg"), "DigitalExhibits.json", 5, "Exhibit 502 has no type row" },
        { "invalid JSON", c => c.Raw(PoiCategories.Persons.InfoFile, "[{\"person_ID\": 1}, {\"person_ID\": 1"), "jsonPerson/PersonInfo.json", null, "not valid JSON" },
        { "row of the wrong type", c => c.Raw(PoiCategories.Persons.InfoFile, "[{\"person_ID\": 50, \"attribute_ID\": 1, \"attribute_Value\": \"Ε\"}, {\"person_ID\": \"one\"}, {\"person_ID\": 50, \"attribute_ID\": 844, \"attribute_Value\": \"E\"}]"), "jsonPerson/PersonInfo.json", 2, "The row does not map" },
        { "null row", c => c.Raw(PoiCategories.Myths.LinkFile, "[null, {\"myth_id\": 50, \"path_id\": \"1\"}]"), "jsonMyths/PathMyths.json", 1, "The row is null, not an object" },
        { "null line point", c => c.Raw("NR1", "[{\"path_id\": \"16\", \"points0\": [null, {\"X\": \"21.5\", \"Y\": \"38.5\"}]}]"), "NR1.json", 1, "Point 1 of points0 is null" },
        { "unread code", c => c.Poi(PoiCategories.Places, 100, 5555, "x"), "jsonPlaces/PlacesInfo.json", null, "1 row(s) with attribute_ID 5555" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void Each_broken_folder_is_reported_with_file_and_row(string what, Func<ContentBuilder, ContentBuilder> breakIt, string file, int? row, string sentence)
    {
        // Check returns the report itself, where Run prints it and gives an exit status.
        var report = ContentCheck.Check(Write(breakIt(Complete())));

        // The finding itself, and nothing else but the warnings that follow from it (rows of a trail left out).
        var all = string.Join("\n", report.Findings.Select(f => $"{f.Severity} {f.File}, row {f.Row}: {f.Message}"));
        // File, row and sentence must match in one and the same finding; its severity is left
        // open, since some of the expected findings are warnings.
        var finding = report.Findings.FirstOrDefault(f => f.File == file && f.Row == row && f.Message.Contains(sentence));
        Assert.True(finding != null, $"{what}: not found among\n{all}");
        Assert.True(report.Findings.All(f => f == finding || f.Severity == ContentCheckReport.Severity.Warning), all);
    }

    [Theory]
    [InlineData(false, "is neither a PNG nor a JPEG picture")]
    [InlineData(true, "does not decode as a picture")]
    public void A_photo_that_does_not_decode_is_reported_by_the_decoder_when_one_is_installed(bool decoder, string sentence)
    {
        // The decoder has to be set before the check, as it decides which sentence is reported.
        // Without one only the kind of file can be told, so the bytes must fail at their
        // signature; with one they must get past that and fail in decoding.
        EngineHost.CreateHeadless().Decoder = decoder ? TileImageCodec.Instance : null;
        // A PNG signature and an end chunk with nothing between: whole as a file, but no picture to a decoder.
        var bytes = decoder ? [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82]
            : Encoding.UTF8.GetBytes("<html>");
        var folder = Write(Complete(), f => File.WriteAllBytes(Path.Combine(f, "images", "p.png"), bytes));
        var finding = Assert.Single(ContentCheck.Check(folder).Findings);
        Assert.Equal(("images/p.png", true), (finding.File, finding.Message.Contains(sentence)));
    }

    /// <summary>
    /// Real recordings and pictures from the test assets, for damage that a tiny generated file
    /// would not show.
    /// </summary>
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(ShippedContentTests.Assets(), "shipped", file));

    /// <summary>
    /// Keeps the leading share of the bytes, rounded down: half of the 16044-byte WAV is 8022
    /// bytes, well past its 44-byte header and so inside the sound data.
    /// </summary>
    static byte[] Cut(byte[] bytes, double share) => bytes[..(int)(bytes.Length * share)];

    /// <summary>
    /// Changes one bit in a copy, so the length stays the same and the source array is untouched.
    /// The position is a share of the length and must be below 1, or the index falls outside the
    /// array.
    /// </summary>
    static byte[] Flip(byte[] bytes, double at)
    {
        var copy = bytes.ToArray();
        copy[(int)(copy.Length * at)] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// An empty file name marks a control case that must give no finding: the shipped picture and
    /// recording pass when whole, so the findings for their cut or changed copies come from the
    /// damage. The JPEG is stored as p.png and must still pass. The bytes come from functions, so
    /// nothing is read or encoded until a case runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string, int?, string> DamagedBytes => new()
    {
        // where the bytes go, the bytes, the finding's file and row, a part of its sentence
        { "images/p.png", () => Cut(Shipped("images/DN_O9A_1.jpg"), 0.06), "images/p.png", null, "is cut short" },
        { "images/p.png", () => Shipped("images/DN_O9A_1.jpg"), "", null, "" },
        { "images/p.png", () => Cut(TileImageCodec.EncodePng(new DecodedImage(8, 8, new byte[256])), 0.7), "images/p.png", null, "cut short" },
        { "audio/n.ogg", () => Cut(Shipped("audio/fauna_3001_gr_en.ogg"), 0.12), "audio/n.ogg", null, "is cut short" },
        { "audio/n.ogg", () => Shipped("audio/fauna_3001_gr_en.ogg"), "", null, "" },
        { "audio/n.ogg", () => Cut(Wav(), 0.5), "audio/n.ogg", null, "cut short inside its sound data" },
        // Whole files with one byte changed: only the chunk's or page's checksum shows it.
        { "images/p.png", () => Flip(TileImageCodec.EncodePng(new DecodedImage(8, 8, new byte[256])), 0.5), "images/p.png", null, "damaged chunk" },
        { "audio/n.ogg", () => Flip(Shipped("audio/fauna_3001_gr_en.ogg"), 0.5), "audio/n.ogg", null, "damaged page" },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_cut_picture_or_recording_is_reported(string target, Func<byte[]> bytes, string file, int? row, string sentence)
    {
        // The target is one of the two media files that Write has just made, so the exhibit rows
        // keep pointing to it and only its content differs.
        var folder = Write(Complete(), f => File.WriteAllBytes(Path.Combine(f, target), bytes()));
        var findings = ContentCheck.Check(folder).Findings;
        if (file == "")
        {
            Assert.Empty(findings);
            return;
        }
        var finding = Assert.Single(findings);
        // The row is null in these cases, as a media file has no rows.
        Assert.Equal((file, row), (finding.File, finding.Row));
        Assert.Contains(sentence, finding.Message);
    }

    [Fact]
    public void Invalid_utf8_is_reported_with_file_and_row()
    {
        // A C# string cannot carry the broken byte through encoding, so a # marks its place and is
        // replaced afterwards. The two rows give person 50 both titles, which keeps a missing
        // title from adding a second finding.
        var text = Encoding.UTF8.GetBytes("[{\"person_ID\": 50, \"attribute_ID\": 1, \"attribute_Value\": \"a\"},\n {\"person_ID\": 50, \"attribute_ID\": 844, \"attribute_Value\": \"#\"}]");
        text[Array.LastIndexOf(text, (byte)'#')] = 0xC3; // a lead byte followed by a quote: no character
        var folder = Write(Complete(), f => File.WriteAllBytes(Path.Combine(f, PoiCategories.Persons.InfoFile + ".json"), text));

        var finding = Assert.Single(ContentCheck.Check(folder).Findings);
        Assert.Equal(("jsonPerson/PersonInfo.json", 2), (finding.File, finding.Row));
        Assert.Contains("not valid UTF-8", finding.Message);
    }

    [Fact]
    public void A_folder_whose_one_file_is_unreadable_names_it_first_and_sums_up_the_rest()
    {
        // This folder bypasses Write, so nothing but the exhibit file exists. The content is 33
        // files: 17 line files, PathInfo.json, seven link files, seven POI files and the exhibits.
        // One is unreadable, which leaves the 32 missing ones.
        var folder = Path.Combine(fixture.TempDir, "one");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "DigitalExhibits.json"), "[{\"exhibit_ID\": 1,");
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(folder, json: false, output));
        // Trimming the entries also removes the carriage return that line ends have on Windows.
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.StartsWith("error: DigitalExhibits.json: The file is not valid JSON", lines[0]);
        Assert.EndsWith("so no photo or recording of any trail or place is found.", lines[0]);
        Assert.StartsWith("error: 32 files are missing", lines[1]);
        Assert.Contains("Read: nothing", lines);
        Assert.Contains("Files not read: 1 unreadable (DigitalExhibits.json), 32 missing", lines);
    }

    [Fact]
    public void A_cut_trail_file_is_the_first_finding_and_the_rows_it_orphans_fold_into_one_line_with_positions_from_1()
    {
        // The line file is cut on its second line: the parser says line 1, byte 5 (from 0) of the wrapped text.
        var folder = Write(Complete().Raw("WNp02", "[\n{\"pa"));
        // Only the line file is broken, so the shared files still hold trail 2's three attribute
        // rows, 4 to 6, and its place link in row 2. These must come out as one warning after the
        // error that caused them.
        var output = new StringWriter();

        Assert.Equal(1, ContentCheck.Run(folder, json: false, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Matches(@"^error: WNp02\.json: The line file of trail WNp02 is not valid JSON \(.* at line 2, byte \d+\)", lines[0]);
        Assert.Equal("warning: jsonPaths/PathInfo.json: Trail id 2 belongs to no trail of the app, most likely because the app leaves out "
            + "trail WNp02 (see above); these rows are never read: jsonPaths/PathInfo.json rows 4–6 (3 attribute rows); "
            + "jsonPlaces/PathPlaces.json row 2 (1 link).", lines[1]);
        Assert.Contains("1 error(s), 1 warning(s).", lines);
    }

    [Theory]
    [InlineData("[1, 2,", "at line 1, byte 7")]
    [InlineData("[1,\n  x]", "at line 2, byte 3")]
    public void Json_positions_are_counted_from_1_in_the_file_itself(string text, string position)
    {
        Assert.False(JsonHelper.TryReadRows<PathInfo>(JsonHelper.WrapItems(text), JsonHelper.ItemsKey, new(), out _, out var error));
        Assert.EndsWith(position, error);
    }

    [Fact]
    public void A_recording_that_is_not_sound_is_reported()
    {
        var folder = Write(Complete(), f => File.WriteAllText(Path.Combine(f, "audio", "n.ogg"), "not sound"));
        var finding = Assert.Single(ContentCheck.Check(folder).Findings);
        Assert.Equal("audio/n.ogg", finding.File);
    }

    [Fact]
    public void Json_output_lists_findings_for_machines_and_errors_give_exit_status_1()
    {
        var output = new StringWriter();
        // Makes one finding of each severity: a photo whose file is missing, and a link file that
        // is valid but has no rows.
        int status = ContentCheck.Run(Write(Complete().Photo(501, "gone.jpg").Raw(StaticDataUI.jsonPathsMythsFileURL, "[]")), json: true, output);

        Assert.Equal(1, status);
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal((1, 1), (root.GetProperty("errors").GetInt32(), root.GetProperty("warnings").GetInt32()));
        Assert.Equal(17, root.GetProperty("counts").GetProperty("trails").GetInt32());
        var findings = root.GetProperty("findings").EnumerateArray().ToList();
        Assert.Equal(["error DigitalExhibits.json", "warning jsonMyths/PathMyths.json"],
            findings.Select(f => f.GetProperty("severity").GetString() + " " + f.GetProperty("file").GetString()));
        // Exhibit 501 begins at row 5 with its type; its file name is in row 6. The finding points
        // to the first of them. The warning concerns the whole file, so its row is written as JSON
        // null and not left out.
        Assert.Equal(5, findings[0].GetProperty("row").GetInt32());
        Assert.Equal(JsonValueKind.Null, findings[1].GetProperty("row").ValueKind);
    }

    [Fact]
    public void A_folder_that_does_not_exist_cannot_be_checked()
    {
        var output = new StringWriter();
        Assert.Equal(2, ContentCheck.Run(Path.Combine(fixture.TempDir, "nowhere"), json: false, output));
        Assert.Contains("does not exist", output.ToString());
    }

    /// <summary>
    /// Terrain given by a formula of latitude and longitude, so a test can work out the ground
    /// height at each point by hand.
    /// </summary>
    sealed class Ground(Func<double, double, double?> height) : global::Map.Terrain.IElevationSource
    {
        public string Description => "test ground";
        public double? ElevationAt(double latitude, double longitude) => height(latitude, longitude);
    }

    [Fact]
    public void With_terrain_a_stated_altitude_more_than_50_m_off_the_ground_along_the_line_is_a_warning_naming_both_numbers()
    {
        // Every line runs from 38.5° to 38.6°; the ground rises from 200 m to 400 m along it. MN03 says 400 and
        // 200 m (right), NR1 says 470 m highest (70 m off) and 190 m lowest (10 m off: within the tolerance).
        var content = Complete()
            .PathInfo(8, 880, "400 m.", "en").PathInfo(8, 881, "200 m.", "en")
            .PathInfo(16, 880, "470 m.", "en").PathInfo(16, 881, "190 m.", "en");
        var folder = Write(content);
        // At 38.5° this gives 200 m, at 38.6° it gives 200 + 0.1 × 2000 = 400 m.
        var ground = new Ground((lat, _) => 200 + (lat - 38.5) * 2000);

        var findings = ContentCheck.Check(folder, ground).Findings.Where(f => f.Message.Contains("altitude")).ToList();
        var finding = Assert.Single(findings);
        Assert.Equal(ContentCheckReport.Severity.Warning, finding.Severity);
        Assert.Contains("Trail NR1 states a highest altitude of 470 m, but its line reaches 400 m", finding.Message);
        // The same folder without terrain has nothing to compare the stated altitudes with, so it
        // must stay silent about them.
        Assert.DoesNotContain(ContentCheck.Check(folder).Findings, f => f.Message.Contains("altitude"));
    }

    /// <summary>
    /// A number counts as a height when "at" or its Greek counterpart leads to it, with a comma or
    /// a point as thousands separator. A distance, a number in words or a count of beds gives null.
    /// So does a text with two candidates, 900 and 1,200 metres, because neither can be preferred.
    /// </summary>
    [Theory]
    [InlineData("The hut at 1,650 metres.", 1650)]
    [InlineData("The village hangs above the ravine at 880 metres. Few families stay in winter.", 880)]
    [InlineData("A chapel at 910 m on the ridge.", 910)]
    [InlineData("Το καταφύγιο στα 1.650 μέτρα.", 1650)]
    [InlineData("Το χωριό κρέμεται σε υψόμετρο 1.100 μέτρων.", 1100)]
    [InlineData("The sheer cliffs rise a hundred metres.", null)]
    [InlineData("The spring is 200 m further on.", null)]
    [InlineData("The hut has 30 beds.", null)]
    [InlineData("From 600 metres at the mill at 900 metres to the ridge at 1,200 metres.", null)]
    [InlineData("", null)]
    public void A_place_text_states_its_height_only_in_the_plain_forms_and_only_once(string text, int? metres) =>
        Assert.Equal(metres, StatedHeight.In(text));

    [Fact]
    public void With_terrain_a_place_said_to_stand_more_than_50_m_off_the_ground_is_a_warning_as_are_two_languages_that_disagree()
    {
        // The places stand at 38.4°, where the ground below is 0 m.
        var content = Complete()
            .Poi(PoiCategories.Places, 100, 837, "The hut at 1,650 metres.").Poi(PoiCategories.Places, 100, 3, "Το καταφύγιο στα 1.650 μέτρα.")
            .Poi(PoiCategories.Places, 101, 837, "A jetty at 20 metres.")
            .Poi(PoiCategories.Places, 102, 4, "A chapel at 30 metres.").Poi(PoiCategories.Places, 102, 738, "Ένα ξωκλήσι στα 400 μέτρα.");
        // Place 100 says 1650 m in both languages, which makes one finding against the ground and
        // not two. Place 101 says 20 m, within the tolerance of 50. Place 102 says 30 m in English
        // and 400 m in Greek.
        var folder = Write(content);
        var ground = new Ground((lat, _) => 200 + (lat - 38.5) * 2000);

        var findings = ContentCheck.Check(folder, ground).Findings.Where(f => f.Message.StartsWith("Place ", StringComparison.Ordinal)).Select(f => f.Message).ToList();
        // The count of two also shows that place 102 is reported for its disagreement alone,
        // although its 400 m is far off the ground as well.
        Assert.Equal(2, findings.Count);
        Assert.Contains(findings, m => m.Contains("says it stands at 1650 m, but the terrain there is 0 m (1650 m apart)"));
        Assert.Contains(findings, m => m.Contains("stands at 30 m in its English text but at 400 m in its Greek one"));
        // Without terrain only the two languages are compared.
        Assert.Single(ContentCheck.Check(folder).Findings, f => f.Message.StartsWith("Place ", StringComparison.Ordinal));
    }
}
