/*
 * Runs the program on short scripts, one that passes and several that must fail. The passing run
 * is judged by its step count, its startup line and the pixels of its screenshot. The failing ones
 * are judged by exit status and by the sentence on stderr, which has to name the step and the
 * reason.
 */
namespace Window.Tests;

/// <summary>Scripts drive the real program: clicks are hit-tested in the window, a failed step ends the run.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class ScriptWindowTests(ProgramRunner runner)
{
    const string West = "Canvas/Menu/background/buttons_pivot/btnWest";
    /// <summary>
    /// The quotes are part of the value because the path contains spaces, so nothing can be
    /// appended to it.
    /// </summary>
    const string FirstTrail = "\"Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01/Button\"";

    [WindowFact]
    public void A_script_clicks_through_the_menus_in_the_window_and_the_map_draws_the_trail()
    {
        var run = runner.RunScript("script-pass", $"""
            # The menu, once the trails are read.
            waitfor Canvas/Menu active 60s
            assert Canvas/Areas inactive
            click {West}
            waitfor {FirstTrail} active 60s
            assert-text Canvas/Areas/SidePanel/Container/WestContainer "Lagoon Loop"
            wait 1s
            click {FirstTrail}
            waitfor Canvas/PathInfo active
            wait 1s
            screenshot trail.png
            """, "--dev", "--print-startup");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("script: 10 steps passed", run.Stdout);
        Assert.Matches(@"startup: first-frame-ms=\d+ main-scene-ms=\d+", run.Stdout);
        // The trail's line in its colour crosses the map right of the information panel.
        var picture = new Picture(Path.Combine(runner.OutputDir, "trail.png"));
        Assert.True(picture.CountNear(0xda, 0x1c, 0x5c, 420, 0, picture.Width, picture.Height) > 1000, "no trail line on the map");
    }

    /// <summary>
    /// Status 1 is for a step that failed while the script ran, status 2 for a script with an
    /// unknown step or no steps. Script lines count from 1, and a limit given as 300ms comes back
    /// in the sentence as 0.3 s.
    /// </summary>
    [WindowTheory]
    [InlineData("waitfor Canvas/Menu active 60s\nclick Canvas/Nowhere\n", "line 2, \"click Canvas/Nowhere\"", "Canvas has no child \"Nowhere\"", 1)]
    [InlineData("waitfor Canvas/Menu active 60s\nclick Canvas/Areas/btnBackAreas\n", "line 2, \"click Canvas/Areas/btnBackAreas\"", "Canvas/Areas/btnBackAreas is inactive because Canvas/Areas is", 1)]
    [InlineData("wait 1f\nwaitfor Canvas/Later active 300ms\n", "line 2", "did not become active within 0.3 s", 1)]
    [InlineData("clack Canvas\n", "line 1, \"clack Canvas\"", "is not a step", 2)]
    [InlineData("# nothing to do\n", "has no steps", "", 2)]
    public void A_failing_or_unreadable_step_ends_the_run_with_a_sentence_naming_it(string script, string step, string reason, int status)
    {
        var run = runner.RunScript("script-fail", script, "--dev");
        Assert.Equal(status, run.ExitCode);
        Assert.Contains(step, run.Stderr);
        Assert.Contains(reason, run.Stderr);
    }
}
