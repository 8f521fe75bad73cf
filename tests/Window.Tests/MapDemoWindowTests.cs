namespace Window.Tests;

[Collection("window")]
[Trait("Category", "Window")]
public sealed class MapDemoWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void The_map_demo_shows_land_sea_and_the_test_line()
    {
        var run = runner.Start("map-demo.png", "--demo", "map", "--frames", "150");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var picture = new Picture(run.Screenshot!);
        // Land is near-white, the sea #3b6d8e, the line #da1c5c.
        Assert.InRange(picture.ShareNear(0xf5, 0xf5, 0xf5, 10), 0.15, 0.95);
        Assert.InRange(picture.ShareNear(0x3b, 0x6d, 0x8e, 10), 0.05, 0.85);
        Assert.True(picture.ShareNear(0xda, 0x1c, 0x5c, 20) > 0.0005, "the test line is not visible");
    }
}
