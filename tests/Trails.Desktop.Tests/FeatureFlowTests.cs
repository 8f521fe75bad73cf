/*
 * Drives the main scene without a window: each test starts a fixture with a stored language, feeds
 * in dropped files, clicks, text or keys, and lets frames pass before it looks at the screen, the
 * notice or the map. The GPX tests write their files to a temporary folder and delete it as their
 * last step; they cover small files, tracks beyond the region's edge and a file long enough for a
 * worker. The last test follows Escape through the search box.
 */
using Engine;
using Trails.Features;
using Trails.Features.Gpx;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>The desktop features in the headless main scene: files dropped on the window, the search box's keys.</summary>
public sealed class FeatureFlowTests
{
    static string Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_dropped_gpx_file_is_drawn_and_a_bad_drop_gets_one_sentence_and_changes_nothing()
    {
        using var app = new MainSceneFixture(storedLanguage: "en");
        app.RunUntilLoaded();
        var folder = Directory.CreateTempSubdirectory("drop-").FullName;
        var notice = SceneManager.Find("Canvas/Notice")!.GetComponent<Notice>()!;
        var overlay = Component.FindAnyOfType<GpxOverlayView>()!;

        Input.DropFiles([Write(folder, "notes.txt", "not a track")]);
        app.Host.Step();
        Assert.Equal("Only GPX files (.gpx) can be dropped on the map.", notice.Shown);
        // The upper-case ending is accepted as GPX, so this file is turned down for its unclosed
        // XML and gets the other sentence.
        Input.DropFiles([Write(folder, "bad.GPX", "<gpx><trk>")]);
        app.Host.Step();
        Assert.Equal("The file bad.GPX is not a readable GPX file.", notice.Shown);
        Assert.Null(overlay.Shown);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);

        Input.DropFiles([Write(folder, "walk.gpx", """
            <gpx version="1.1" xmlns="http://www.topografix.com/GPX/1/1"><trk><name>Βόλτα στο φράγμα</name><trkseg>
            <trkpt lat="38.60" lon="21.80"/><trkpt lat="38.61" lon="21.80"/></trkseg></trk></gpx>
            """)]);
        app.Host.Step();
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        Assert.True(app.Active("MapObjects/OwnTrack"));
        var map = Component.FindAnyOfType<MapController>()!.map!;
        Assert.Contains(map.Layers.OfType<Map.View.Layers.LineLayer>().SelectMany(l => l.Lines), l => l.Color == GpxOverlayView.TrackColour);
        // The track runs from 38.60 to 38.61 north; the map's centre must lie within a hundredth
        // of a degree of it.
        Assert.InRange(map.Position.Y, 38.59, 38.62);
        // The sentence quotes the track's name, in each language's quotation marks.
        Assert.StartsWith("Your track \u201CΒόλτα στο φράγμα\u201D: 1", overlay.lengthLabel!.Text);
        // With no trail open there is nothing to download.
        Assert.False(app.Active("MapObjects/btnGpxExport"));

        // Back returns to the menu the track was dropped on, and the track stays for the next visit.
        app.Press(Key.Escape);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        Assert.NotNull(overlay.Shown);
        app.Click("Menu/btnContainer/btnLanguage");
        app.Host.Step();
        // The label changes language while the menu is showing, with the track kept. Only the
        // leading 1 of the length is compared: 0.01° of latitude is about 1.1 km, and what follows
        // that digit is left open.
        Assert.StartsWith("Η διαδρομή σας «Βόλτα στο φράγμα»: 1", overlay.lengthLabel!.Text);

        // A trail opened beside the track can be downloaded.
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        app.Host.RunFor(1);
        Assert.True(app.Active("MapObjects/btnGpxExport"));
        Assert.True(app.Active("MapObjects/OwnTrack"));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row gives the language, the track's latitudes, how the label must end and the exact
    /// notice. In the second row 38.70 and 38.74 lie south of the edge and 38.78 and 38.82 north of
    /// it, hence "partly outside"; the last two rows have no point inside.
    /// </summary>
    [Theory]
    // The region's box ends at 38.76° north: a track inside it, one that walks over that edge, one a little
    // beyond it that the map shows from the edge, and one too far beyond to be seen (its heights its own).
    [InlineData("en", "38.60 38.61", "", "")]
    [InlineData("gr", "38.70 38.74 38.78 38.82", ", εν μέρει έξω από τον χάρτη της περιοχής",
        "Μέρος της διαδρομής «Ridge» βρίσκεται έξω από τον χάρτη της περιοχής· ο χάρτης δεν μετακινείται πέρα από την άκρη της περιοχής.")]
    [InlineData("en", "39.00 39.01 39.02 39.03", ", outside the region's map",
        "\u201CRidge\u201D lies outside the region's map; the map shows it from the region's edge.")]
    [InlineData("en", "40.50 40.53", ", outside the region's map",
        "\u201CRidge\u201D lies outside the region's map, too far beyond its edge to be seen; the panel still gives its length and profile.")]
    public void A_track_outside_the_regions_map_says_so_and_is_shown_from_its_edge_where_it_can_be(string lang, string latitudes, string note, string sentence)
    {
        using var app = new MainSceneFixture(storedLanguage: lang);
        app.RunUntilLoaded();
        var folder = Directory.CreateTempSubdirectory("outside-").FullName;
        var lats = latitudes.Split(' ');
        var points = string.Concat(lats.Select(lat => $"<trkpt lat=\"{lat}\" lon=\"21.5\"><ele>300</ele></trkpt>"));
        Input.DropFiles([Write(folder, "ridge.gpx",
            $"<gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><name>Ridge</name><trkseg>{points}</trkseg></trk></gpx>")]);
        app.Host.Step();

        var overlay = Component.FindAnyOfType<GpxOverlayView>()!;
        Assert.NotNull(overlay.Shown);
        Assert.EndsWith(note, overlay.lengthLabel!.Text);
        Assert.Equal(sentence, SceneManager.Find("Canvas/Notice")!.GetComponent<Notice>()!.Shown);
        var map = Component.FindAnyOfType<MapController>()!.map!;
        // The centre stays in the region's box even for a track at 40.50, far north of the 38.76
        // edge.
        Assert.True(RegionBox.Contains(map.Position.X, map.Position.Y));
        // Tells whether the track's point at this latitude falls on the screen, edges included;
        // 21.5 is the longitude its points share.
        bool InView(string lat)
        {
            var at = map.Viewport.ToScreen(new Map.Geo.GeoPoint(21.5, double.Parse(lat, System.Globalization.CultureInfo.InvariantCulture)));
            return at.X >= 0 && at.X <= map.Viewport.Width && at.Y >= 0 && at.Y <= map.Viewport.Height;
        }
        // The expectation comes from the row's own sentence: only the one with "too far" expects a
        // point out of view. In the third row the point at 39.03 must still show, although the
        // centre can go no further north than 38.76.
        Assert.Equal(!sentence.Contains("too far"), lats.All(InView));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_long_track_is_read_on_a_worker_with_its_progress_shown_and_a_later_drop_wins()
    {
        using var app = new MainSceneFixture(storedLanguage: "en");
        app.RunUntilLoaded();
        var folder = Directory.CreateTempSubdirectory("long-").FullName;
        var overlay = Component.FindAnyOfType<GpxOverlayView>()!;
        var text = new System.Text.StringBuilder("<gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><trkseg>\n");
        // Adds points until the text is longer than ReadAtOnceBytes. The text is plain ASCII, so
        // its length is also the file's size in bytes, and the file is read on the worker. Each
        // point goes 0.00001° north while the sine swings the longitude between 21.49 and 21.51.
        for (int i = 0; text.Length <= GpxOverlayView.ReadAtOnceBytes; i++)
            text.Append(System.FormattableString.Invariant($"<trkpt lat=\"{38.5 + i * 1e-5:0.000000}\" lon=\"{21.5 + Math.Sin(i * 0.01) * 0.01:0.000000}\"><ele>100</ele></trkpt>\n"));
        text.Append("</trkseg></trk></gpx>");
        var first = Write(folder, "first.gpx", text.ToString());
        var second = Write(folder, "second.gpx", text.ToString());

        Input.DropFiles([first]);
        app.Host.Step();
        // Dropped one frame after the first file, whose reading may still be going on; the earlier
        // result must not replace this one.
        Input.DropFiles([second]);
        app.Host.Step();
        // The reading outlasts the frame, yet the map is already open and the label names the
        // newer file.
        Assert.True(overlay.IsReading);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        Assert.Contains("Your track \u201Csecond.gpx\u201D: reading", overlay.lengthLabel!.Text);

        // Lets frames pass until the worker's result has been taken over, for 60 seconds at the
        // most.
        Assert.True(app.Host.RunUntil(() => !overlay.IsReading, timeoutSeconds: 60), "the long track was not read");
        Assert.Equal("second.gpx", overlay.Shown!.Name);
        Assert.StartsWith("Your track \u201Csecond.gpx\u201D: ", overlay.lengthLabel!.Text);
        Assert.DoesNotContain("reading", overlay.lengthLabel!.Text);
        var map = Component.FindAnyOfType<MapController>()!.map!;
        // Single asks for one line in the track's colour, so the first file may not leave a line
        // of its own.
        var track = Assert.Single(map.Layers.OfType<Map.View.Layers.LineLayer>().SelectMany(l => l.Lines), l => l.Color == GpxOverlayView.TrackColour);
        // The line must have as many points as the track's first segment, so none may be thinned
        // out on the way to the map.
        Assert.Equal(overlay.Shown.Segments[0].Count, track.Points.Count);
        Assert.True(track.Ready.IsCompletedSuccessfully);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Escape_in_the_search_box_empties_it_instead_of_leaving_the_area_screen()
    {
        using var app = new MainSceneFixture(storedLanguage: "en");
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/btnWest");
        app.Host.RunFor(1);
        app.Click("Search/Field");
        Input.TypeText("lagoon");
        app.Host.Step();
        Assert.True(app.Active("Search/Results/Result 0"));

        app.Press(Key.Escape);
        var field = app.Object("Search/Field").GetComponent<TextField>()!;
        // The first Escape clears the text and leaves the screen alone, the second gives up the
        // focus, and the third goes back to the menu.
        Assert.Equal(("", UIManager.CanvasStatus.MenuWest), (field.Text, app.Ui.canvasStatus));
        app.Press(Key.Escape);
        Assert.Null(TextField.Focused);
        Assert.Equal(UIManager.CanvasStatus.MenuWest, app.Ui.canvasStatus);
        // With the keyboard given back, Escape is Back again.
        app.Press(Key.Escape);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
    }
}
