/*
 * Plays scripts whose clicks and keys arrive while a screen is still opening, sliding or playing.
 * Scripts holds one row for each case, and the single test runs each row in a program of its own
 * and checks the exit status. The expectations therefore stand in the scripts as assert and
 * waitfor steps, and a row's short waits are what place the next action in the middle of a
 * movement.
 */
namespace Window.Tests;

/// <summary>
/// Quick clicks and keys at the wrong moment in the real window, driven by script: the visitor's newest
/// action wins over whatever the screens were still doing.
/// </summary>
[Collection("window: features")]
[Trait("Category", "Window")]
public sealed class TimingWindowTests(ProgramRunner runner)
{
    const string Mountain = "Canvas/Menu/background/buttons_pivot/btnMountain";
    /// <summary>
    /// This path and the next carry their own quotes because they contain spaces. Panel and Tabs
    /// have none, so that a child's name can be appended to them.
    /// </summary>
    const string MN03 = "\"Canvas/Areas/SidePanel/Container/MountainContainer/Trail MN03\"";
    const string Summit = "\"Canvas/MapObjects/Map/UI markers/UI marker Merovikos Summit\"";
    const string Panel = "Canvas/PoiPanelFrame/PoiPanel";
    const string Tabs = "Canvas/PathInfo/ButtonsContainer/";

    /// <summary>
    /// Common opening of the rows that need a trail's map: it ends with MN03 open and the summit's
    /// marker active, after 2 s for the screen to settle.
    /// </summary>
    const string OpenMN03 = $"""
        waitfor Canvas/Menu active 60s
        click {Mountain}
        waitfor {MN03} active
        click {MN03}
        waitfor {Summit} active
        wait 2s
        """;

    /// <summary>
    /// Each row gives a name, a mode and a script. The mode is empty only for the intro row, which
    /// needs the intro to play. In the last row the clock has run 0.5 s and then 2 s when it must
    /// read 0:02, and after closing and reopening the place it must read 0:00.
    /// </summary>
    public static TheoryData<string, string, string> Scripts => new()
    {
        { "intro-skipped", "", """
            waitfor Canvas/Intro active 30s
            wait 1s
            key escape
            wait 3f
            assert Canvas/Intro inactive
            assert Canvas/Menu active
            """ },
        { "shift-escape-on-an-area", "--dev", $"""
            waitfor Canvas/Menu active 60s
            click {Mountain}
            wait 0.5s
            key shift+escape
            wait 5f
            assert Canvas/Menu active
            key shift+escape
            waitquit 5s
            """ },
        { "tab-while-opening", "--dev", $"""
            waitfor Canvas/Menu active 60s
            click Canvas/Menu/background/buttons_pivot/btnWest
            waitfor "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01" active
            click "Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01"
            click {Tabs}mapPois
            wait 1.5s
            assert Canvas/PathInfo/POI active
            assert Canvas/PathInfo/GENERAL inactive
            """ },
        { "close-while-sliding-in", "--dev", $"""
            {OpenMN03}
            click {Summit}
            wait 0.1s
            key escape
            wait 1s
            assert {Panel}/ArrowButton inactive
            assert Canvas/MapObjects active
            click {Summit}
            wait 0.1s
            click {Tabs}btnBack
            wait 3f
            # The panel went with the trail: the area's trail button takes the click.
            click {MN03}
            waitfor {Summit} active
            """ },
        { "zoom-keeps-the-panel", "--dev", $"""
            {OpenMN03}
            click {Summit}
            wait 1.5s
            key plus
            wait 1s
            key minus
            wait 1s
            assert {Panel}/ArrowButton active
            """ },
        { "narration-through-tabs-and-close", "--dev", $"""
            {OpenMN03}
            click {Tabs}mapPois
            wait 1s
            click "Canvas/PathInfo/POI/Content/ExtraInfo/Buttons/Narrations 1"
            waitfor {Panel}/Scroll/Content/Audio active
            wait 0.5s
            click {Panel}/Scroll/Content/Audio/Buttons/btnPlay
            wait 0.5s
            click {Tabs}mapGeneralInfo
            # 2.5 s after the start: with a frame's lag of at most a third of a second the clock reads its
            # whole second however busy the machine (a tab that stopped the narration would show 0:00).
            wait 2s
            assert-text {Panel}/Scroll/Content/Audio/Progress/Time "0:02 /"
            click {Panel}/Scroll/Header/btnClose
            wait 1s
            click {Tabs}mapPois
            wait 0.5s
            click "Canvas/PathInfo/POI/Content/ExtraInfo/Buttons/Narrations 1"
            waitfor {Panel}/Scroll/Content/Audio active
            wait 1.2s
            assert-text {Panel}/Scroll/Content/Audio/Progress/Time "0:00 /"
            """ },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_newest_action_wins(string name, string mode, string script)
    {
        // With an empty mode the argument is left out altogether, so that the program does not
        // receive an empty option.
        var run = mode.Length > 0 ? runner.RunScript(name, script, mode) : runner.RunScript(name, script);
        // Shows at most the last 2000 characters of the output; Math.Min keeps the range valid
        // when there are fewer.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}\n{run.Stdout[^Math.Min(2000, run.Stdout.Length)..]}");
    }
}
