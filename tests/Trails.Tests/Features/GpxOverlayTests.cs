using Trails.Features.Gpx;

namespace Trails.Tests.Features;

public sealed class GpxOverlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("overlay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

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
        Assert.Equal("sunday.gpx", overlay!.Name);
        Assert.Equal([2, 2], overlay.Segments.Select(s => s.Count));
        // Two hundredths of a degree of latitude: 2.22 km, not the 11 km the jump between segments would add.
        Assert.Equal(2.224, overlay.LengthKm, 2);
    }

    [Theory]
    [InlineData("broken.gpx", "<gpx><trk><trkseg><trkpt lat=\"38.5\"", "en", "The file broken.gpx is not a readable GPX file.")]
    [InlineData("photo.gpx", "\u0089PNG not xml at all", "gr", "Το αρχείο photo.gpx δεν είναι αναγνώσιμο αρχείο GPX.")]
    [InlineData("empty.gpx", "<gpx version=\"1.1\"><trk><trkseg/></trk></gpx>", "en", "The file empty.gpx holds no track, route or waypoints.")]
    [InlineData("outside.gpx", "<gpx><wpt lat=\"95\" lon=\"21\"/></gpx>", "en", "The file outside.gpx holds no track, route or waypoints.")]
    [InlineData("doctype.gpx", "<!DOCTYPE gpx [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><gpx>&x;</gpx>", "en", "The file doctype.gpx is not a readable GPX file.")]
    public void A_file_that_cannot_be_drawn_gives_one_sentence(string name, string text, string lang, string sentence)
    {
        Assert.Null(GpxOverlay.Load(Write(name, text), lang, out var problem));
        Assert.Equal(sentence, problem);
    }

    [Fact]
    public void A_missing_file_says_so() =>
        Assert.Equal("Το αρχείο gone.gpx δεν βρέθηκε.", Load(Path.Combine(folder, "gone.gpx")));

    static string? Load(string path)
    {
        GpxOverlay.Load(path, "gr", out var problem);
        return problem;
    }
}
