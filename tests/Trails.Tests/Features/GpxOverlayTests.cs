/*
 * Loads small GPX texts through GpxOverlay.Load and checks what would be drawn: segments, length,
 * name and height profile, or the sentence that says why nothing can be. Load takes a path, and
 * its messages and last-resort name use the file's name, so Write first puts each text in a
 * temporary folder made for the test and deleted by Dispose. A drawable file gives an overlay and
 * a null problem; any other gives null and a sentence in the language asked for. Shown and Lines,
 * which clean names and thin points, are also called directly.
 */
using Map.Geo;
using Map.Location;
using Trails.Features.Gpx;

namespace Trails.Tests.Features;

public sealed class GpxOverlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("overlay-").FullName;

    /// <summary>
    /// Recursive because the test's files are still inside, and deleting a folder that is not empty
    /// would otherwise throw.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the XML declaration starts at
    /// the very first character, as XML requires. Keep the closing quotes aligned with the text.
    /// The segments are 0.09° of latitude apart, a gap large enough to show in the length if it
    /// were counted.
    /// </summary>
    const string TwoSegments = """
        <?xml version="1.0"?>
        <gpx version="1.1" creator="a phone" xmlns="http://www.topografix.com/GPX/1/1">
          <trk><name>Sunday</name>
            <trkseg><trkpt lat="38.5" lon="21.0"/><trkpt lat="38.51" lon="21.0"/></trkseg>
            <trkseg><trkpt lat="38.6" lon="21.0"><time>2026-05-01T08:00:00Z</time></trkpt><trkpt lat="38.61" lon="21.0"/></trkseg>
          </trk>
        </gpx>
        """;

    [Fact]
    public void A_track_is_drawn_segment_by_segment_and_measured_without_the_gaps()
    {
        var overlay = GpxOverlay.Load(Write("sunday.gpx", TwoSegments), "en", out var problem);

        Assert.Null(problem);
        Assert.Equal(("Sunday", "sunday.gpx"), (overlay!.Name, overlay.FileName));
        Assert.Equal([2, 2], overlay.Segments.Select(s => s.Count));
        // Two hundredths of a degree of latitude: 2.22 km, not the 11 km the jump between segments would add.
        Assert.Equal(2.224, overlay.LengthKm, 2);
    }

    /// <summary>
    /// Two points, so that a track in the naming cases has a line to draw. It is a const because
    /// attribute arguments must be constants.
    /// </summary>
    const string Point = "<trkpt lat=\"38.5\" lon=\"21\"/><trkpt lat=\"38.51\" lon=\"21\"/>";

    /// <summary>
    /// The last resort is the file's own name, "walk 3.gpx", which shows in the cases where no
    /// usable name is found.
    /// </summary>
    [Theory]
    // The track's own name; the file's (GPX 1.1 metadata, GPX 1.0 root) where the track has none.
    [InlineData("<trk><name>Ridge walk</name><trkseg>" + Point + "</trkseg></trk>", "Ridge walk")]
    [InlineData("<metadata><name>May trip</name><author><name>Eleni</name></author></metadata><trk><trkseg>" + Point + "</trkseg></trk>", "May trip")]
    [InlineData("<name>Old device</name><trk><trkseg>" + Point + "</trkseg></trk>", "Old device")]
    [InlineData("<metadata><name>May trip</name></metadata><trk><name>Day one</name><trkseg>" + Point + "</trkseg></trk>", "Day one")]
    // Two tracks: the file's name covers both; without one, the first track's.
    [InlineData("<metadata><name>May trip</name></metadata><trk><name>Day one</name><trkseg>" + Point + "</trkseg></trk><trk><name>Day two</name><trkseg>" + Point + "</trkseg></trk>", "May trip")]
    [InlineData("<trk><trkseg>" + Point + "</trkseg></trk><trk><name>Day two</name><trkseg>" + Point + "</trkseg></trk>", "Day two")]
    // A route's name when its points are drawn; a point's own name, the author's or a blank one names nothing.
    [InlineData("<rte><name>Planned</name><rtept lat=\"38.5\" lon=\"21\"/><rtept lat=\"38.6\" lon=\"21\"/></rte>", "Planned")]
    [InlineData("<metadata><author><name>Eleni</name></author></metadata><wpt lat=\"38.5\" lon=\"21\"><name>Spring</name></wpt>", "walk 3.gpx")]
    [InlineData("<trk><name> \t </name><trkseg>" + Point + "</trkseg></trk>", "walk 3.gpx")]
    // On one line, and cut at forty characters, at a word's end.
    [InlineData("<trk><name>Two\nlines\u009b and\u2028more</name><trkseg>" + Point + "</trkseg></trk>", "Two lines and more")]
    [InlineData("<trk><name>A walk from the old harbour up through the olive groves to the ridge and back</name><trkseg>" + Point + "</trkseg></trk>",
        "A walk from the old harbour up through…")]
    public void A_track_is_known_by_the_name_its_file_gives_it_on_one_short_line(string body, string name)
    {
        // The root always says version 1.1, even for the case with a GPX 1.0 style name directly
        // under it, so the search for a name must not depend on the version.
        var overlay = GpxOverlay.Load(Write("walk 3.gpx", $"<gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\">{body}</gpx>"), "en", out var problem);
        Assert.Null(problem);
        Assert.Equal(name, overlay!.Name);
    }

    /// <summary>
    /// Control characters count as blanks, a run of blanks becomes one space, and the ends are
    /// trimmed: NUL and space vanish at the start, and the tab before ".gpx" stays as a space.
    /// </summary>
    [Theory]
    [InlineData("night\nwalk.gpx", "night walk.gpx")]
    [InlineData("\u0000 walk\t.gpx ", "walk .gpx")]
    public void A_name_from_outside_is_shown_on_one_line(string name, string shown) => Assert.Equal(shown, GpxOverlay.Shown(name));

    [Fact]
    public void A_long_name_is_never_cut_inside_a_character_of_two_code_units()
    {
        // Each boot takes two UTF-16 code units, and the first one lies across the limit when
        // units are counted. It must be kept whole, as the last of NameLength characters, and the
        // second boot gives way to the ellipsis.
        var name = GpxOverlay.Shown(new string('a', GpxOverlay.NameLength - 1) + "🥾🥾 boots");
        Assert.Equal(new string('a', GpxOverlay.NameLength - 1) + "🥾…", name);
    }

    [Fact]
    public void A_track_with_heights_gets_its_profile_from_them_and_one_without_has_none_of_its_own()
    {
        var withHeights = GpxOverlay.Load(Write("climb.gpx", """
            <?xml version="1.0"?>
            <gpx version="1.1" creator="a watch" xmlns="http://www.topografix.com/GPX/1/1">
              <trk><trkseg>
                <trkpt lat="38.50" lon="21.0"><ele>120</ele><time>2026-05-01T08:00:00Z</time></trkpt>
                <trkpt lat="38.51" lon="21.0"><ele>260.5</ele></trkpt>
                <trkpt lat="38.52" lon="21.0"><ele>not a height</ele></trkpt>
                <trkpt lat="38.53" lon="21.0"><ele>180</ele></trkpt>
              </trkseg></trk>
            </gpx>
            """), "en", out _)!;
        var profile = withHeights.Profile!;
        Assert.True(withHeights.OwnHeights);
        // The point whose height is not a number is left out of the profile but does not spoil the
        // file. The climb is then 260.5 − 120 = 140.5 and the descent 260.5 − 180 = 80.5.
        Assert.Equal([120, 260.5, 180], profile.Heights);
        Assert.Equal((140.5, 80.5), (profile.Ascent, profile.Descent));
        // Three steps of 0.01° of latitude, about 1,112 m each, make some 3,336 m; the point
        // without a height does not shorten the profile.
        Assert.InRange(profile.Length, 3330, 3340);

        var plain = GpxOverlay.Load(Write("sunday.gpx", TwoSegments), "en", out _)!;
        Assert.False(plain.OwnHeights);
        // Profile is null when the file has no heights, so a caller must check before using it.
        Assert.Null(plain.Profile);
    }

    /// <summary>
    /// With step 3, seven points keep indexes 0, 3 and 6, and three points keep 0 and the end, 2.
    /// With step 10 only the two ends are left, and a segment of one point keeps that point once,
    /// not twice.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 7, 1, 3 })]
    [InlineData(3, new[] { 3, 1, 2 })]
    [InlineData(10, new[] { 2, 1, 2 })]
    public void A_coarse_copy_keeps_every_nth_point_and_each_segments_ends(int step, int[] counts)
    {
        var points = new List<GpxTrack.Point>();
        void Segment(int segment, int count)
        {
            // Points are added segment by segment, each with its segment's number, which is how
            // Lines can tell where one ends and the next begins.
            for (int i = 0; i < count; i++) points.Add(new(new GeoPoint(21 + i * 0.001, 38 + segment), null, segment));
        }
        Segment(0, 7);
        Segment(1, 1);
        Segment(2, 3);

        var lines = GpxOverlay.Lines(points, step, out var km, out _);

        Assert.Equal(counts, lines.Select(l => l.Length));
        // A default point would be an array slot that was counted but never filled.
        Assert.All(lines.SelectMany(l => l), p => Assert.NotEqual(default, p));
        // The last of the seven points, 21 + 6 × 0.001, is there at every step.
        Assert.Equal(21.006f, lines[0][^1].X, 5);
        // The length is that of every point, whatever is kept.
        GpxOverlay.Lines(points, 1, out var full, out _);
        // Compared without a tolerance: thinning must not change the sum at all.
        Assert.Equal(full, km);
    }

    /// <summary>
    /// Latitude 95 is no latitude, so that file counts as holding no points, while 90 and −89.5 are
    /// real positions the map cannot show and get a sentence with their number. The root element
    /// decides whether a file is GPX, so a gpx element inside a KML file does not help. A DOCTYPE
    /// gets the same answer as broken XML.
    /// </summary>
    [Theory]
    [InlineData("broken.gpx", "<gpx><trk><trkseg><trkpt lat=\"38.5\"", "en", "The file broken.gpx is not a readable GPX file.")]
    [InlineData("photo.gpx", "\u0089PNG not xml at all", "gr", "Το αρχείο photo.gpx δεν είναι αναγνώσιμο αρχείο GPX.")]
    [InlineData("empty.gpx", "<gpx version=\"1.1\"><trk><trkseg/></trk></gpx>", "en", "The file empty.gpx holds no track, route or waypoints.")]
    [InlineData("outside.gpx", "<gpx><wpt lat=\"95\" lon=\"21\"/></gpx>", "en", "The file outside.gpx holds no track, route or waypoints.")]
    [InlineData("pole.gpx", "<gpx><wpt lat=\"90\" lon=\"21\"/><wpt lat=\"-89.5\" lon=\"0\"/></gpx>", "en", "The file pole.gpx holds no point on the map: all 2 lie beyond its edge.")]
    [InlineData("route.kml", "<kml xmlns=\"http://www.opengis.net/kml/2.2\"><Document><gpx><wpt lat=\"38\" lon=\"21\"/></gpx></Document></kml>", "en", "The file route.kml is not a GPX file.")]
    [InlineData("page.gpx", "<html><body><wpt lat=\"38\" lon=\"21\"/></body></html>", "gr", "Το αρχείο page.gpx δεν είναι αρχείο GPX.")]
    [InlineData("doctype.gpx", "<!DOCTYPE gpx [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><gpx>&x;</gpx>", "en", "The file doctype.gpx is not a readable GPX file.")]
    public void A_file_that_cannot_be_drawn_gives_one_sentence(string name, string text, string lang, string sentence)
    {
        Assert.Null(GpxOverlay.Load(Write(name, text), lang, out var problem));
        Assert.Equal(sentence, problem);
    }

    [Fact]
    public void Points_beyond_the_maps_edge_are_left_out_and_counted()
    {
        var overlay = GpxOverlay.Load(Write("north.gpx",
            "<gpx><trk><trkseg><trkpt lat=\"38.5\" lon=\"21\"/><trkpt lat=\"90\" lon=\"21\"/><trkpt lat=\"38.51\" lon=\"21\"/></trkseg></trk></gpx>"),
            "en", out var problem);
        Assert.Null(problem);
        Assert.Equal(1, overlay!.OutsideMap);
        // The dropped point does not split the segment: its neighbours are joined, and 1.112 km is
        // the 0.01° between them.
        Assert.Equal([2], overlay.Segments.Select(s => s.Count));
        Assert.Equal(1.112, overlay.LengthKm, 2);
    }

    [Fact]
    public void A_file_larger_than_any_track_is_not_read()
    {
        var path = Path.Combine(folder, "huge.gpx");
        // One byte over the limit, and closed before Load opens it. The content is no XML either,
        // so the sentence about size shows that the size is checked before any parsing.
        using (var file = File.Create(path)) file.SetLength(Engine.BoundedRead.MaxBytes + 1); // sparse: no disk used
        Assert.Null(GpxOverlay.Load(path, "en", out var problem));
        Assert.Equal("The file huge.gpx is larger than 256 MB; it is not read.", problem);
    }

    [Fact]
    public void A_missing_file_says_so() =>
        Assert.Equal("Το αρχείο gone.gpx δεν βρέθηκε.", Load(Path.Combine(folder, "gone.gpx")));

    /// <summary>
    /// Keeps only the sentence, so that a test can be a single expression in spite of the out
    /// parameter.
    /// </summary>
    static string? Load(string path)
    {
        GpxOverlay.Load(path, "gr", out var problem);
        return problem;
    }
}
