/*
 * Runs the program on scripts through ProgramRunner and judges each run from outside. Most checks
 * are steps inside the script, whose failure reaches the test as a nonzero exit code; after that
 * the test reads what the run left behind, a screenshot in one test and the standard output in the
 * other. The language test runs once for each row of data, with the language in its file names to
 * keep the runs' scripts and screenshots apart.
 */
namespace Window.Tests;

/// <summary>
/// The place panel in the real window, driven by a script: a marker click slides it in with its texts and
/// photos, the narration plays, pauses and restarts, a folded category opens, the grip pulls the panel to
/// full width (the trail tabs hide) and the arrow brings it back, and a drag of the map slides it out.
/// </summary>
[Collection("window: place panel")]
[Trait("Category", "Window")]
public sealed class PoiPanelWindowTests(ProgramRunner runner)
{
    const string Panel = "Canvas/PoiPanelFrame/PoiPanel";
    const string Content = Panel + "/Scroll/Content";
    /// <summary>
    /// Entries below this path have a space in their names, such as "Narrations 1", so the steps
    /// quote the whole path.
    /// </summary>
    const string List = "Canvas/PathInfo/POI/Content/ExtraInfo/Buttons";

    /// <summary>
    /// The summit's title is also part of its marker's name, so it must match exactly for the
    /// clicks to find the marker. The fauna text is only compared with the category's label; the
    /// entries are addressed as "Category Fauna" and "Fauna 1" in both languages.
    /// </summary>
    [Theory]
    [InlineData("en", "Merovikos Summit", "Winter at the mountain hut", "Fauna")]
    [InlineData("gr", "Κορυφή Μερόβικου", "Χειμώνας στο καταφύγιο", "Πανίδα")]
    public void The_place_panel_in_both_languages(string language, string summit, string narration, string fauna)
    {
        // Two steps for "gr", an empty line in the script for "en". The switch has to come before
        // the marker steps, because they look the marker up by its title in the chosen language.
        string switchLanguage = language == "gr" ? "click Canvas/Menu/btnContainer/btnLanguage\nwait 10f" : "";
        // The name gives poi-en.script and, for the last frame, poi-en.png, so the screenshots
        // taken on the way need names of their own such as poi-side-en.png.
        var run = runner.RunScript("poi-" + language, $"""
            waitfor Canvas/Menu active 60s
            {ProgramRunner.WaitForTrails}
            {switchLanguage}
            click Canvas/Menu/background/buttons_pivot/btnMountain
            waitfor "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03" active
            click "Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03"
            waitfor "Canvas/MapObjects/Map/UI markers/UI marker {summit}" active
            wait 2s

            # A marker click: title, texts and photos with their captions.
            click "Canvas/MapObjects/Map/UI markers/UI marker {summit}"
            waitfor {Panel}/ArrowButton active
            wait 1.5s
            assert-text {Content}/Title "{summit}"
            # The photos are read when the panel opens; on a busy machine that takes a moment. The arrows come
            # once all of them are read, which may be some frames after the first is shown.
            waitfor "{Content}/Photos/ScrollSnap/Container/Page 0/Image/labelBack" active
            waitfor {Content}/Photos/Arrows/btnPoiPhotoNext active
            screenshot poi-side-{language}.png

            # The grip to full width hides the trail tabs; the arrow brings the panel back.
            drag {Panel}/Handle -700 0
            wait 1.5s
            assert Canvas/PathInfo/ButtonsContainer inactive
            assert {Content}/PhotoLabel active
            screenshot poi-full-{language}.png
            click {Panel}/ArrowButton
            wait 1.5s
            assert Canvas/PathInfo/ButtonsContainer active

            # The narration from the list on the trail panel's POI page: play, pause, replay.
            click Canvas/PathInfo/ButtonsContainer/mapPois
            wait 1s
            click "{List}/Narrations 1"
            waitfor {Content}/Audio active
            wait 0.5s
            assert-text {Content}/Title "{narration}"
            # The clock shown lags a frame, and a frame counts at most a third of a second of frame time, so
            # each check reads its whole second on a busy machine too: 2.5 s after a start it shows 2.17–2.83 s,
            # 1.5 s after one 1.17–1.83 s, and a pause three frames after a restart holds it below 1 s.
            click {Content}/Audio/Buttons/btnPlay
            wait 2.5s
            assert-text {Content}/Audio/Progress/Time "0:02 /"
            click {Content}/Audio/Buttons/btnReplay
            wait 1.5s
            assert-text {Content}/Audio/Progress/Time "0:01 /"
            click {Content}/Audio/Buttons/btnReplay
            click {Content}/Audio/Buttons/btnPause
            wait 1.5s
            assert-text {Content}/Audio/Progress/Time "0:00 /"
            screenshot poi-narration-{language}.png
            # Played on past its first second, so that a place that only paused it would show 0:01 below.
            click {Content}/Audio/Buttons/btnPlay
            wait 1.5s

            # Another place stops it: back on the narration, the clock stands at the start.
            click "Canvas/MapObjects/Map/UI markers/UI marker {summit}"
            wait 1s
            click "{List}/Narrations 1"
            waitfor {Content}/Audio active
            wait 1s
            assert-text {Content}/Audio/Progress/Time "0:00 /"

            # A folded category opens on a click, and its entry opens that place.
            assert "{List}/Fauna 1" inactive
            click "{List}/Category Fauna"
            wait 10f
            assert "{List}/Fauna 1" active
            click "{List}/Fauna 1"
            waitfor {Panel}/ArrowButton active
            click "{List}/Category Fauna"
            wait 10f
            assert "{List}/Fauna 1" inactive
            assert-text "{List}/Category Fauna" "{fauna}"

            # Moving the map slides the panel out.
            click "{List}/Narrations 1"
            waitfor {Panel}/ArrowButton active
            wait 1s
            drag Canvas/MapObjects/Map -120 -80
            wait 1s
            assert {Panel}/ArrowButton inactive
            """, "--no-intro");
        // The message is built even when the run succeeded, so the cut must hold for short output
        // too: with 500 characters Math.Min gives ^500, the whole text, where a plain ^2000 would
        // throw.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout[^Math.Min(2000, run.Stdout.Length)..]}");
        // The open panel shows its white paper on the right part of the window, the photo inside it.
        var side = new Picture(Path.Combine(runner.OutputDir, $"poi-side-{language}.png"));
        // Counts in the right quarter of the window, below its top quarter, with the default
        // tolerance of 12 a channel. The limit is a number of pixels, not a share: in a 1280x800
        // picture the box holds 320 x 600 = 192000 pixels, so about a tenth must be paper.
        Assert.True(side.CountNear(0xfb, 0xfa, 0xf6, side.Width * 3 / 4, side.Height / 4, side.Width, side.Height) > 20000);
    }

    [Fact]
    public void The_intro_plays_before_the_menu_and_its_music_fades_out_when_it_ends()
    {
        // No "--no-intro" here, since the intro is what is tested. The last wait keeps the program
        // running after the menu appears, so the fade can finish and be reported before the script
        // ends.
        var run = runner.RunScript("intro-music", """
            waitfor Canvas/Intro active 10s
            assert Canvas/Menu inactive
            waitfor Canvas/Intro inactive 20s
            assert Canvas/Menu active
            wait 3s
            """);
        // Checked first, so that a failed step is reported with its error output and not as a
        // missing line.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The fade leaves nothing to see in a picture, so the test relies on this exact sentence
        // in the program's output.
        Assert.Contains("The intro music has faded out.", run.Stdout);
    }
}
