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
        int count = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 340; x < picture.Width; x++)
            {
                var c = picture.Pixels[y * picture.Width + x];
                if (Math.Abs(c.R - 0xda) <= 12 && Math.Abs(c.G - 0x1c) <= 12 && Math.Abs(c.B - 0x5c) <= 12) count++;
            }
        return count;
    }

    [Theory]
    [InlineData("waitfor Canvas/Header active\nclick Canvas/Nowhere\n", "line 2, \"click Canvas/Nowhere\"", "Canvas has no child \"Nowhere\"", 1)]
    [InlineData("waitfor Canvas/Header active\nassert Canvas/Header inactive\n", "line 2, \"assert Canvas/Header inactive\"", "Canvas/Header is active", 1)]
    [InlineData("wait 1f\nwaitfor Canvas/Later active 300ms\n", "line 2", "did not become active within 0.3 s", 1)]
    [InlineData("clack Canvas\n", "line 1, \"clack Canvas\"", "is not a step", 2)]
    public void A_failing_or_unreadable_step_ends_the_run_with_a_sentence_naming_it(string script, string step, string reason, int status)
    {
        var run = runner.RunScript("script-fail", script);
        Assert.Equal(status, run.ExitCode);
        Assert.Contains(step, run.Stderr);
        Assert.Contains(reason, run.Stderr);
    }
}
