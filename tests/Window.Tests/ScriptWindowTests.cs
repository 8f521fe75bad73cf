namespace Window.Tests;

/// <summary>Scripts drive the real program: clicks are hit-tested in the window, a failed step ends the run.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class ScriptWindowTests(ProgramRunner runner)
{
    const string FirstTrail = "\"Canvas/MapArea/Trails/List/Trail WNp01\"";

    [Fact]
    public void A_script_clicks_a_trail_in_the_window_and_the_map_draws_its_line()
    {
        var run = runner.RunScript("script-pass", $"""
            # The trail buttons appear once the content is read.
            waitfor {FirstTrail} active 60s
            assert-text Canvas/Status/Text "17 trails"
            wait 10f
            screenshot before.png
            click {FirstTrail}
            wait 1s
            screenshot after.png
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Contains("script: 7 steps passed", run.Stdout);
        // The trail's colour right of the list: none before the click, its line across the map after it.
        int before = TrailColourOnMap(Path.Combine(runner.OutputDir, "before.png"));
        int after = TrailColourOnMap(Path.Combine(runner.OutputDir, "after.png"));
        Assert.True(before < 50 && after > 1000, $"{before} pixels of the trail's colour on the map before the click, {after} after");
    }

    static int TrailColourOnMap(string file)
    {
        var picture = new Picture(file);
        return picture.CountNear(0xda, 0x1c, 0x5c, 340, 0, picture.Width, picture.Height);
    }
}
