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
        Assert.StartsWith("Η διαδρομή σας «Βόλτα στο φράγμα»: 1", overlay.lengthLabel!.Text);

        // A trail opened beside the track can be downloaded.
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        app.Host.RunFor(1);
        Assert.True(app.Active("MapObjects/btnGpxExport"));
        Assert.True(app.Active("MapObjects/OwnTrack"));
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
        for (int i = 0; text.Length <= GpxOverlayView.ReadAtOnceBytes; i++)
            text.Append(System.FormattableString.Invariant($"<trkpt lat=\"{38.5 + i * 1e-5:0.000000}\" lon=\"{21.5 + Math.Sin(i * 0.01) * 0.01:0.000000}\"><ele>100</ele></trkpt>\n"));
        text.Append("</trkseg></trk></gpx>");
        var first = Write(folder, "first.gpx", text.ToString());
        var second = Write(folder, "second.gpx", text.ToString());

        Input.DropFiles([first]);
        app.Host.Step();
        Input.DropFiles([second]);
        app.Host.Step();
        Assert.True(overlay.IsReading);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        Assert.Contains("Your track \u201Csecond.gpx\u201D: reading", overlay.lengthLabel!.Text);

        Assert.True(app.Host.RunUntil(() => !overlay.IsReading, timeoutSeconds: 60), "the long track was not read");
        Assert.Equal("second.gpx", overlay.Shown!.Name);
        Assert.StartsWith("Your track \u201Csecond.gpx\u201D: ", overlay.lengthLabel!.Text);
        Assert.DoesNotContain("reading", overlay.lengthLabel!.Text);
        var map = Component.FindAnyOfType<MapController>()!.map!;
        var track = Assert.Single(map.Layers.OfType<Map.View.Layers.LineLayer>().SelectMany(l => l.Lines), l => l.Color == GpxOverlayView.TrackColour);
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
        Assert.Equal(("", UIManager.CanvasStatus.MenuWest), (field.Text, app.Ui.canvasStatus));
        app.Press(Key.Escape);
        Assert.Null(TextField.Focused);
        Assert.Equal(UIManager.CanvasStatus.MenuWest, app.Ui.canvasStatus);
        // With the keyboard given back, Escape is Back again.
        app.Press(Key.Escape);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
    }
}
