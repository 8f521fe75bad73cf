/*
 * Writes a hand-built trail and the shipped ones to GPX, then parses the results with
 * NetTopologySuite, so the writer is not judged by code of its own. Fixture builds the small trail
 * with its awkward values, and ReadBack turns a written path into a parsed file. The later tests
 * go through GpxExportCommand, first Parse for the arguments and then Run, and need
 * ShippedData.Root set beforehand. A test that writes the same trail twice uses a subfolder for
 * one of the two files.
 */
using System.Numerics;
using Engine;
using NetTopologySuite.IO;
using Trails.Content;
using Trails.Features.Gpx;

namespace Trails.Tests.Features;

/// <summary>Exported files read back by an independent GPX reader.</summary>
public sealed class GpxExportTests : IDisposable
{
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Gives a new trail at every call, so a test may change its copy, as the file name test does
    /// with CodeName. The description has a Greek row only, which is what the English export has to
    /// fall back on.
    /// </summary>
    static GenericPath Fixture()
    {
        var trail = new GenericPath { CodeName = "WNp02", ID = "102" };
        // Takes a plain Enum because the Greek and English codes are two different enum types; the
        // number behind the code becomes attribute_ID.
        void Row(Enum code, string value) => trail.pathInfos.Add(new PathInfo { attribute_ID = Convert.ToInt32(code), attribute_Value = value });
        Row(StaticDataUI.PathInfoAttributeCodesGR.Name, "Μονοπάτι των Αλυκών");
        Row(StaticDataUI.PathInfoAttributeCodesEn.Name, "Saltpans Path");
        Row(StaticDataUI.PathInfoAttributeCodesGR.Description, "Από τις αλυκές στον Παλαιόπυργο.");
        trail.allLines.Add([Point(21.2, 38.5), Point(21.21, 38.51)]);
        // A point whose coordinates did not parse stays at (0, 0): it is no position.
        trail.allLines.Add([Point(21.21, 38.51), Point(0, 0), Point(21.22, 38.515)]);
        // The short description mixes HTML entities with U+0003, a character XML 1.0 does not
        // allow. The export must decode the first and drop the second, or the file would not
        // parse. The height is text here and is read back as the number 82.
        trail.allPlaces.Add(Place("Λιμνοχώρι", "Limnochori", "&quot;Ψαροχώρι&quot; & λιμνοθάλασσα\u0003", new Vector2(21.200451f, 38.490793f), "82"));
        // Vector2.Zero means no position, so this place must give no waypoint; Assert.Single on
        // the waypoints depends on that.
        trail.allPlaces.Add(Place("Χωρίς θέση", "Nowhere", null, Vector2.Zero, null));
        return trail;
    }

    /// <summary>
    /// Longitude comes first and goes to x, latitude to y.
    /// </summary>
    static PathLinePoint Point(double lon, double lat) => new() { x = (float)lon, y = (float)lat };

    static PoiInfoComplete Place(string gr, string en, string? shortGr, Vector2 pos, string? height)
    {
        var place = new PoiInfoComplete();
        place.infoGR.title = gr;
        place.infoGR.shortDesc = shortGr;
        place.infoEng.title = en;
        place.infoCommon.pos = pos;
        place.infoCommon.height = height;
        return place;
    }

    static GpxFile ReadBack(string path) => GpxFile.Parse(File.ReadAllText(path), new GpxReaderSettings());

    [Fact]
    public void Lines_become_track_segments_and_placed_places_waypoints_in_the_language_asked_for()
    {
        var greek = ReadBack(GpxExport.WriteFile(Fixture(), "gr", fixture.TempDir));

        Assert.Equal("Μονοπάτι των Αλυκών", greek.Metadata.Name);
        var track = Assert.Single(greek.Tracks);
        Assert.Equal("Από τις αλυκές στον Παλαιόπυργο.", track.Description);
        // The second line has three points, but the one at (0, 0) is dropped without splitting the
        // segment. That leaves two, and index 1 is the point at 38.515.
        Assert.Equal([2, 2], track.Segments.Select(s => s.Waypoints.Count));
        Assert.Equal(38.515, track.Segments[1].Waypoints[1].Latitude.Value, 5);
        Assert.Equal(21.22, track.Segments[1].Waypoints[1].Longitude.Value, 5);
        var place = Assert.Single(greek.Waypoints);
        Assert.Equal(("Λιμνοχώρι", "\"Ψαροχώρι\" & λιμνοθάλασσα", 82.0), (place.Name, place.Description, place.ElevationInMeters));
        // Positions are held as floats: about five decimals survive, a metre or so.
        Assert.Equal(38.490793, place.Latitude.Value, 5);

        // English where there is English; the Greek texts where there is not.
        var english = ReadBack(GpxExport.WriteFile(Fixture(), "en", Path.Combine(fixture.TempDir, "en")));
        Assert.Equal("Saltpans Path", english.Tracks[0].Name);
        Assert.Equal("Από τις αλυκές στον Παλαιόπυργο.", english.Tracks[0].Description);
        Assert.Equal("Limnochori", english.Waypoints[0].Name);
    }

    /// <summary>
    /// Terrain given by a formula, so that heights can be worked out by hand: latitude 38.51 gives
    /// 100 + 0.01 × 10,000 = 200 m, and 38.515 gives 250 m.
    /// </summary>
    sealed class Slope : global::Map.Terrain.IElevationSource
    {
        public string Description => "slope";
        // 100 m at 38.5° N, rising 10 m every 0.001° northwards; nothing known south of 38.5°.
        public double? ElevationAt(double latitude, double longitude) => latitude < 38.4999 ? null : 100 + (latitude - 38.5) * 10_000;
    }

    [Fact]
    public void With_terrain_every_track_point_carries_its_height()
    {
        var file = ReadBack(GpxExport.WriteFile(Fixture(), "en", fixture.TempDir, new Slope()));
        var heights = file.Tracks[0].Segments.SelectMany(s => s.Waypoints).Select(w => w.ElevationInMeters).ToList();
        // The heights run through both segments in order, and the point the lines share appears
        // twice as 200. Float coordinates shift a height by a few hundredths of a metre at most,
        // hence the rounding.
        Assert.Equal([100.0, 200.0, 200.0, 250.0], heights.Select(h => Math.Round(h!.Value)));
        // Without terrain the track points have none (the place keeps its own height).
        Assert.All(ReadBack(GpxExport.WriteFile(Fixture(), "en", Path.Combine(fixture.TempDir, "plain"))).Tracks[0].Segments.SelectMany(s => s.Waypoints),
            w => Assert.Null(w.ElevationInMeters));
    }

    [Theory]
    [InlineData("WNp02", "WNp02.gpx")]
    [InlineData("../../etc/passwd", "etc_passwd.gpx")]
    [InlineData("/", "trail_102.gpx")]
    public void The_file_name_is_the_code_and_stays_in_the_folder(string code, string expected)
    {
        var trail = Fixture();
        trail.CodeName = code;

        // Leading dots and slashes go and an inner slash becomes an underscore, so no code can
        // name another folder. When nothing is left, as with "/", the name is built from the ID,
        // 102.
        Assert.Equal(expected, GpxExport.FileName(trail));
        Assert.Equal(Path.Combine(fixture.TempDir, expected), GpxExport.WriteFile(trail, "gr", fixture.TempDir));
    }

    [Fact]
    public void The_command_writes_every_shipped_trail_to_the_download_folder()
    {
        // Must come before Run, which looks for the shipped trails there.
        ShippedData.Root = RepoAssets.Shipped;
        // Without --out the files go to the user's download folder.
        var (options, error) = GpxExportCommand.Parse(["all", "--lang", "en"]);
        Assert.Null(error);
        var output = new StringWriter();

        Assert.Equal(0, GpxExportCommand.Run(options!, output, TextWriter.Null));

        // Run prints the path of each written file on a line of its own.
        var files = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(17, files.Length);
        Assert.All(files, f => Assert.Equal(UserFolders.Downloads, Path.GetDirectoryName(f)));
        var sea = ReadBack(files.Single(f => f.EndsWith("NR1.gpx", StringComparison.Ordinal)));
        Assert.NotEmpty(sea.Tracks[0].Segments);
        // Exchanged coordinates would show here, as the longitudes are near 21 and far outside
        // this range.
        Assert.All(sea.Tracks[0].Segments.SelectMany(s => s.Waypoints), p => Assert.InRange(p.Latitude.Value, 37.98, 38.76));
    }

    /// <summary>
    /// An option without its value is an error, and so is a second trail code: the command takes
    /// one code or all.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "export-gpx needs a trail code or all")]
    [InlineData(new[] { "MN03", "--lang", "de" }, "--lang needs gr or en")]
    [InlineData(new[] { "MN03", "--out" }, "--out needs a folder")]
    [InlineData(new[] { "MN03", "MN04" }, "export-gpx: unexpected 'MN04'")]
    public void A_bad_command_line_says_what_is_wrong(string[] args, string message) =>
        Assert.Equal(message, GpxExportCommand.Parse(args).Error);

    [Fact]
    public void An_unknown_code_lists_the_trails_and_fails()
    {
        ShippedData.Root = RepoAssets.Shipped;
        var error = new StringWriter();

        // The options are built directly, in the order code, folder, language, so Parse plays no
        // part. Failure is exit code 1 with the text on the error writer, in English even though
        // "gr" is asked for.
        Assert.Equal(1, GpxExportCommand.Run(new("XX9", fixture.TempDir, "gr"), TextWriter.Null, error));
        Assert.Contains("there is no trail 'XX9'. The trails are: WNp01, ", error.ToString());
    }
}
