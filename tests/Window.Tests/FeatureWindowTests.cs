/*
 * Runs the program once or twice per test with a step-by-step script, then judges it by its exit
 * code and, in some tests, by a file it left behind. English prepares the settings folder that a
 * test's runs read, and Ready or OpenMN03 heads the scripts that need the trails loaded. Gpx
 * writes the tracks handed over with --gpx and --gps-replay, and ShippedLine supplies real trail
 * points for one of them. Passed comes before an exported file or screenshot is read, because a
 * run that stopped early may not have written it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using NetTopologySuite.IO;

namespace Window.Tests;

/// <summary>Search, GPX export and overlay, and follow-me in the real window, driven by scripts.</summary>
[Collection("window: features")]
[Trait("Category", "Window")]
public sealed class FeatureWindowTests(ProgramRunner runner)
{
    // The runs start without the intro (--no-intro), which these tests are not about.
    const string Ready = $"""
        waitfor Canvas/Menu active 60s
        {ProgramRunner.WaitForTrails}
        """;

    /// <summary>The menu, then the trail MN03 found by its code and opened with Enter.</summary>
    const string OpenMN03 = Ready + """

        click Canvas/Search/Field
        type MN03
        # The list fills once the content is read.
        waitfor "Canvas/Search/Results/Result 0" active
        key enter
        """;

    /// <summary>A settings folder of the run's own, in English, with its download folder set the XDG way.</summary>
    (string ConfigHome, string Downloads) English(string name)
    {
        var config = Path.Combine(runner.OutputDir, name, "config");
        // The Greek folder name takes a non-ASCII path through user-dirs.dirs, the export and the
        // notice. The folder is only named here, not created.
        var downloads = Path.Combine(runner.OutputDir, name, "Λήψεις");
        Directory.CreateDirectory(Path.Combine(config, "merovikia-trails"));
        File.WriteAllText(Path.Combine(config, "merovikia-trails", "settings.json"), """{ "ui.language": "en" }""");
        // XDG keeps user-dirs.dirs directly in the config home, beside the program's own folder,
        // and wants the path in double quotes.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_DOWNLOAD_DIR=\"{downloads}\"\n");
        return (config, downloads);
    }

    /// <summary>
    /// Script assertions run inside the program, so a failed step can reach the test only through
    /// the exit code. Both output streams go into the message to show which step it was.
    /// </summary>
    static void Passed(ProgramRunner.Run run) => Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout}");

    /// <summary>
    /// Covers both ways to choose a result, Enter for the trail and a click for the place.
    /// "limnochori" is typed straight after Escape, with no click or Ctrl+F between, so the box
    /// must still take keys then.
    /// </summary>
    [Fact]
    public void Typing_lists_trails_and_places_and_choosing_opens_the_trail_or_the_place_panel()
    {
        var (config, _) = English("search");
        var run = runner.RunScriptWith(config, "search", $"""
            {Ready}
            click Canvas/Search/Field
            # A Latin spelling of a Greek name, typed as the visitor would.
            type spilia
            waitfor "Canvas/Search/Results/Result 0" active
            assert-text Canvas/Search/Results "Fairy's Cave"
            assert-text Canvas/Search/Results "West"
            screenshot search-results.png
            key enter
            waitfor Canvas/MapObjects active
            wait 1s
            assert-text Canvas/PathInfo/GENERAL "Fairy's Cave"
            # Ctrl+F brings the box over the trail screen; a place opens its trail and its panel.
            key ctrl+f
            type "Μονοπατι Βραχων"
            wait 5f
            assert Canvas/Search/Nothing active
            key escape
            type "limnochori"
            wait 5f
            assert-text Canvas/Search/Results "Place"
            click "Canvas/Search/Results/Result 0"
            waitfor Canvas/MapObjects active
            wait 3s
            assert-text Canvas/PoiPanelFrame/PoiPanel "Limnochori"
            screenshot search-place.png
            """, "--no-intro");
        Passed(run);
    }

    [Fact]
    public void The_gpx_button_writes_the_open_trail_to_the_download_folder_and_says_where()
    {
        var (config, downloads) = English("export");
        var run = runner.RunScriptWith(config, "export", $"""
            {OpenMN03}
            waitfor Canvas/MapObjects/btnGpxExport active
            wait 1s
            click Canvas/MapObjects/btnGpxExport
            wait 2f
            assert-text Canvas/Notice "The trail was saved as {downloads}/MN03.gpx."
            screenshot export-notice.png
            """, "--no-intro");
        Passed(run);

        // Reading the file back with an independent GPX library checks that it is valid for other
        // programs, not just that it exists.
        var gpx = GpxFile.Parse(File.ReadAllText(Path.Combine(downloads, "MN03.gpx")), new GpxReaderSettings());
        Assert.Equal("Ascent of Merovikos", gpx.Tracks.Single().Name);
        // Points are summed over the segments, so the check holds however the trail's line is
        // split up.
        Assert.True(gpx.Tracks[0].Segments.Sum(s => s.Waypoints.Count) > 100);
        Assert.NotEmpty(gpx.Waypoints);
    }

    [Fact]
    public void A_gpx_file_is_drawn_in_its_own_colour_with_its_length_and_a_broken_one_gets_one_sentence()
    {
        var (config, _) = English("overlay");
        var track = Path.Combine(runner.OutputDir, "sunday walk.gpx");
        // Two segments with a gap: the legs are about 4.13 + 4.13 km and 2.06 km, which gives the
        // 10.3 km expected below. Counting the gap of about 2.8 km as walked would give 13.1 km.
        File.WriteAllText(track, Gpx([(21.80, 38.60), (21.84, 38.62), (21.88, 38.60)], [(21.90, 38.58), (21.92, 38.57)]));
        var run = runner.RunScriptWith(config, "overlay", $"""
            {Ready}
            waitfor Canvas/MapObjects/OwnTrack active 20s
            assert-text Canvas/MapObjects/OwnTrack "Your track “sunday walk.gpx”: 10.3 km"
            wait 1s
            screenshot overlay-track.png
            key escape
            waitfor Canvas/Menu active
            """, "--no-intro", "--gpx", track);
        Passed(run);
        var picture = new Picture(Path.Combine(runner.OutputDir, "overlay-track.png"));
        // The script can check only the label; that the line itself was drawn shows in the
        // screenshot, as enough pixels near the track's violet.
        int violet = picture.CountNear(0x8e, 0x24, 0xaa, 420, 0, picture.Width, picture.Height);
        Assert.True(violet > 300, $"{violet} pixels of the track's colour");

        var broken = Path.Combine(runner.OutputDir, "broken.gpx");
        // The text breaks off inside a trkpt tag, so it is not well-formed XML. The run must still
        // reach the menu and exit with 0.
        File.WriteAllText(broken, "<gpx><trk><trkseg><trkpt lat=\"38.5\"");
        // The sentence shows for a few seconds from the start: no wait for the trails here.
        run = runner.RunScriptWith(config, "overlay-broken", $"""
            waitfor Canvas/Menu active 60s
            waitfor Canvas/Notice active 20s
            assert-text Canvas/Notice "The file broken.gpx is not a readable GPX file."
            assert Canvas/Menu active
            assert Canvas/MapObjects/OwnTrack inactive
            """, "--no-intro", "--gpx", broken);
        Passed(run);
    }

    [Fact]
    public void Walking_a_shipped_trail_shows_what_is_left_and_a_walker_elsewhere_gets_one_sentence()
    {
        var (config, _) = English("follow");
        var walk = Path.Combine(runner.OutputDir, "walk.gpx");
        // Replaying the trail's own first points (up to 40) puts the walker exactly on the line of
        // the trail that the script opens.
        File.WriteAllText(walk, Gpx(ShippedLine("MN03").Take(40).ToArray()));
        var run = runner.RunScriptWith(config, "follow", $"""
            {OpenMN03}
            waitfor Canvas/MapObjects/FollowMe active 20s
            wait 2s
            assert-text Canvas/MapObjects/FollowMe "You are on the trail:"
            assert-text Canvas/MapObjects/FollowMe "km to its end."
            assert Canvas/MapObjects/btnCentreOnMe active
            click Canvas/MapObjects/btnCentreOnMe
            screenshot follow-on-trail.png
            """, "--no-intro", "--gps-replay", walk);
        Passed(run);

        var athens = Path.Combine(runner.OutputDir, "athens.gpx");
        // Two points in Athens, far from the trail: the panel still appears, but with the other
        // sentence and without the centre button.
        File.WriteAllText(athens, Gpx([(23.727, 37.984), (23.728, 37.985)]));
        run = runner.RunScriptWith(config, "follow-outside", $"""
            {OpenMN03}
            waitfor Canvas/MapObjects/FollowMe active 20s
            assert-text Canvas/MapObjects/FollowMe "You are outside Merovikia"
            assert Canvas/MapObjects/btnCentreOnMe inactive
            """, "--no-intro", "--gps-replay", athens);
        Passed(run);
    }

    /// <summary>
    /// Each argument becomes one trkseg, and a single array passed alone makes one segment. Tuples
    /// hold longitude first, as x and y, while the attributes name each value.
    /// </summary>
    static string Gpx(params (double Lon, double Lat)[][] segments)
    {
        var s = new StringBuilder("<?xml version=\"1.0\"?>\n<gpx version=\"1.1\" creator=\"test\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk>");
        foreach (var segment in segments)
        {
            s.Append("<trkseg>");
            // The invariant culture keeps the decimal point; under a Greek locale 38.6 would come
            // out as "38,6", which GPX does not allow.
            foreach (var (lon, lat) in segment) s.Append(CultureInfo.InvariantCulture, $"<trkpt lat=\"{lat}\" lon=\"{lon}\"/>");
            s.Append("</trkseg>");
        }
        return s.Append("</trk></gpx>").ToString();
    }

    /// <summary>The first drawn line of a shipped trail, read from its line file.</summary>
    static IEnumerable<(double, double)> ShippedLine(string code)
    {
        // As an iterator, this opens the file only when the result is enumerated, so a missing
        // trail file fails at the caller's ToArray.
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "shipped", code + ".json");
        var rows = (JsonArray)JsonNode.Parse(File.ReadAllText(file))!;
        foreach (var p in (JsonArray)rows[0]!["points0"]!)
            yield return (Parse(p!["X"]!.GetValue<string>()), Parse(p["Y"]!.GetValue<string>()));
    }

    /// <summary>
    /// Coordinates are stored as text and may use a decimal comma: "21,8" and "21.8" both give
    /// 21.8. A thousands separator would not parse.
    /// </summary>
    static double Parse(string text) => double.Parse(text.Replace(',', '.'), CultureInfo.InvariantCulture);
}
