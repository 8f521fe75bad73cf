/*
 * Drives the real program by scripts and judges each run from outside: by exit status, output, the
 * settings file it leaves and the pixels of a screenshot. Journey writes the steps for one trail,
 * starting and ending at the menu, so the first test can chain several in a single run. That test
 * passes --no-intro, the others --dev. The shared runner supplies the output folder, where the
 * last test puts its altered copy of the content and finds its picture.
 */
namespace Window.Tests;

/// <summary>
/// The visitor's journeys in the real window, without development mode (the intro is skipped; a test of the
/// place panel's sounds watches it play): menu, area, trail on the map with its tabs, Back, the language
/// button, the credits, the exit button and Shift+Escape.
/// </summary>
[Collection("window: screens")]
[Trait("Category", "Window")]
public sealed class ScreensWindowTests(ProgramRunner runner)
{
    /// <summary>
    /// Ends in a slash so that a button's name can follow directly: {Buttons}btnSea gives
    /// Canvas/Menu/background/buttons_pivot/btnSea.
    /// </summary>
    const string Buttons = "Canvas/Menu/background/buttons_pivot/";
    const string Tabs = "Canvas/PathInfo/ButtonsContainer/";

    /// <summary>One trail journey: area, trail, its General facts, places and gallery, then Back twice.</summary>
    static string Journey(string area, string container, string code, string name) => $"""
        click {Buttons}{area}
        wait 1.5s
        assert Canvas/Areas/SidePanel/Container/{container} active
        assert-text "Canvas/Areas/SidePanel/Container/{container}/Trail {code}" "{name}"
        click "Canvas/Areas/SidePanel/Container/{container}/Trail {code}"
        wait 2s
        assert Canvas/MapObjects active
        assert Canvas/PathInfo/GENERAL active
        assert-text Canvas/PathInfo/GENERAL/Content/Facts "{name}"
        click {Tabs}mapPois
        assert Canvas/PathInfo/POI active
        assert Canvas/PathInfo/GENERAL inactive
        waitfor {Tabs}mapGallery interactable
        click {Tabs}mapGallery
        assert Canvas/PathInfo/GALLERY active
        assert "Canvas/PathInfo/GALLERY/Photos/Container/Page 1/Image/labelBack" active
        key escape
        wait 10f
        assert Canvas/Areas/SidePanel/Container/{container} active
        assert Canvas/MapObjects inactive
        key escape
        wait 10f
        assert Canvas/Menu active
        """;

    /// <summary>
    /// All the journeys share one process, so each must leave the menu showing for the next. WNp01
    /// is opened in both languages, and its name has to change under the same object path.
    /// </summary>
    [Fact]
    public void A_trail_of_each_area_opens_with_its_tabs_and_Back_returns_in_Greek_then_in_English()
    {
        // Greek to start with, whatever the machine's own language.
        var config = runner.ConfigWith("journeys", """{"ui.language": "gr"}""");
        var run = runner.RunScriptWith(config, "journeys", $"""
            waitfor Canvas/Menu active 60s
            {ProgramRunner.WaitForTrails}
            waitfor Canvas/LoadingPanel inactive 60s
            assert-text Canvas/Menu/background/Title/Text "Μονοπάτια της Μεροβικίας"
            {Journey("btnWest", "WestContainer", "WNp01", "Γύρος της Λιμνοθάλασσας")}
            click Canvas/Menu/btnContainer/btnLanguage
            assert-text Canvas/Menu/background/Title/Text "Merovikia Trails"
            {Journey("btnWest", "WestContainer", "WNp01", "Lagoon Loop")}
            {Journey("btnMountain", "MountainContainer", "MN03", "Ascent of Merovikos")}
            {Journey("btnSea", "SeaContainer", "NR1", "Ammoudia Shoreline")}
            click Canvas/Menu/btnContainer/btnLanguage
            click {Buttons}btnSea
            wait 1.5s
            assert-text "Canvas/Areas/SidePanel/Container/SeaContainer/Trail NR1" "Ακρογιαλιά της Αμμουδιάς"
            click Canvas/Areas/btnBackAreas
            assert Canvas/Menu active
            """, "--no-intro");
        // A failed step ends the program with a non-zero status and a sentence on stderr, so this
        // check covers the script's own assertions and its message shows which one broke.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The choice of language is kept for the next run.
        Assert.Contains("\"ui.language\": \"gr\"", File.ReadAllText(Path.Combine(config, "merovikia-trails", "settings.json")).Replace("\":\"", "\": \""));
    }

    /// <summary>
    /// The credits are closed on page two and opened again, which must bring back page one. The
    /// exit button then shows them without their return button until the program ends.
    /// </summary>
    [Fact]
    public void Credits_open_on_page_one_page_and_close_and_the_exit_button_quits_three_seconds_later()
    {
        var run = runner.RunScript("credits", """
            waitfor Canvas/Menu active 30s
            click Canvas/Menu/btnContainer/btnCredits
            wait 1s
            assert Canvas/Credits/btnNext active
            assert Canvas/Credits/btnPrev inactive
            assert Canvas/Credits/logo active
            click Canvas/Credits/btnNext
            assert Canvas/Credits/backgroundPage2 active
            assert Canvas/Credits/logo inactive
            click Canvas/Credits/btnReturn
            wait 1.5s
            assert Canvas/Credits inactive
            click Canvas/Menu/btnContainer/btnCredits
            wait 1s
            assert Canvas/Credits/backgroundPage1 active
            click Canvas/Credits/btnReturn
            wait 1.5s
            # The checks follow the click at once and then 2 s of frame time, so they stay within the 3 s on a
            # busy machine too, where a frame may count up to a third of a second; the quit itself may then
            # take longer than 3 s of wall time.
            click Canvas/Menu/btnContainer/btnExit
            assert Canvas/Credits active
            assert Canvas/Credits/btnReturn inactive
            wait 2s
            assert Canvas/Credits active
            waitquit 10s
            """, "--dev");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
    }

    /// <summary>
    /// Escape alone has to come first: once the chord has ended the program, there is no menu left
    /// to check.
    /// </summary>
    [Fact]
    public void Shift_and_Escape_at_the_menu_quit_while_Escape_alone_does_nothing_there()
    {
        var run = runner.RunScript("shift-escape", """
            waitfor Canvas/Menu active 30s
            key escape
            wait 10f
            assert Canvas/Menu active
            key shift+escape
            waitquit 2s
            """, "--dev");
        // The chord quits at once, within its own step, and the waitquit after it is met.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The six are waitfor, key, wait, assert, key and waitquit; the count shows that the
        // script was carried through to its last step.
        Assert.Contains("script: 6 steps passed", run.Stdout);
    }

    [WindowFact]
    public void A_place_with_a_narration_of_its_own_plays_it_in_the_place_panel()
    {
        const string Content = "Canvas/PoiPanelFrame/PoiPanel/Scroll/Content";
        var config = runner.ConfigWith("narration", """{"ui.language": "en"}""");
        // The expected "0:02 /" stops at the slash, so the check does not depend on the length
        // shown after it.
        var run = runner.RunScriptWith(config, "place-narration", $"""
            waitfor Canvas/Menu active 60s
            click Canvas/Menu/background/buttons_pivot/btnWest
            waitfor "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01/Button" interactable 30s
            click "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01/Button"
            waitfor Canvas/PathInfo active
            wait 2s
            click "Canvas/MapObjects/Map/UI markers/UI marker Vivari fish trap"
            waitfor {Content}/Audio active 10s
            click {Content}/Audio/Buttons/btnPlay
            # The clock shown lags a frame, and a frame counts at most a third of a second: after 2.5 s it reads
            # between 2.17 and 2.83 s however busy the machine.
            wait 2.5s
            assert-text {Content}/Audio/Progress/Time "0:02 /"
            """, "--dev");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
    }

    /// <summary>
    /// Runs one script on the shipped content and on a damaged copy, and counts each trail's
    /// colour. The first run is the control: it shows that both colours can be found, so a zero in
    /// the second means that the line was not drawn.
    /// </summary>
    [WindowFact]
    public void An_area_map_draws_the_trails_that_were_read_and_not_one_whose_line_file_is_broken()
    {
        // A copy of the shipped content with the first West trail's line file cut short.
        var content = Path.Combine(runner.OutputDir, "broken-line");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "assets", "shipped"), content);
        // The text stops inside the points0 array, so it is not valid JSON. Only the copy is
        // changed; the shipped files serve the other run.
        File.WriteAllText(Path.Combine(content, "WNp01.json"), "[{\"path_id\": \"101\", \"points0\": [");
        // Waits for the button of WNp02, not WNp01, because the same script must also pass where
        // WNp01 is broken.
        const string Script = """
            waitfor Canvas/Menu active 60s
            click Canvas/Menu/background/buttons_pivot/btnWest
            waitfor "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp02/Button" interactable 30s
            wait 1s
            screenshot west.png
            """;
        (int First, int Second) Count(string name, params string[] args)
        {
            var run = runner.RunScript(name, Script, ["--dev", .. args]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            // Both runs save to the same west.png, so the pixels are counted here, before the next
            // call replaces the picture.
            var picture = new Picture(Path.Combine(runner.OutputDir, "west.png"));
            // The map left of the side panel; WNp01 in its colour, WNp02 in its own.
            return (picture.CountNear(0xda, 0x1c, 0x5c, 0, 0, 860, picture.Height), picture.CountNear(0x0e, 0x9b, 0x8a, 0, 0, 860, picture.Height));
        }
        var shipped = Count("area-shipped");
        var broken = Count("area-broken", "--content", content);
        Assert.True(shipped.First > 100 && shipped.Second > 100, $"the shipped West map shows {shipped.First} pixels of WNp01, {shipped.Second} of WNp02");
        Assert.True(broken.First == 0 && broken.Second > 100, $"with WNp01 unreadable the map shows {broken.First} pixels of it, {broken.Second} of WNp02");
    }

    /// <summary>
    /// The listed paths begin with from, and putting to in its place gives the target. Replace
    /// changes each occurrence, so from must not turn up again deeper in a path.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        // Folders come first, because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // Needed where the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }
}
