/*
 * Runs the program's map demo for a fixed number of frames and judges it by its last screenshot
 * and by the settings file. Colours are checked as shares of the picture within wide bounds, so
 * small changes in the drawing pass while a blank or one-coloured map fails.
 */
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
        // Land is light (tinted and shaded by the relief), the sea #3b6d8e, the line #da1c5c.
        Assert.InRange(picture.ShareWhere(c => c.R > 150 && c.G > 150 && c.B > 120 && Math.Abs(c.R - c.B) < 60), 0.15, 0.95);
        // The upper bound matters as well: a picture that is nearly all sea would mean the land
        // was not drawn.
        Assert.InRange(picture.ShareNear(0x3b, 0x6d, 0x8e, 10), 0.05, 0.85);
        // The line is thin, so a tiny share is enough: at 1280 × 800 it is 512 pixels.
        Assert.True(picture.ShareNear(0xda, 0x1c, 0x5c, 20) > 0.0005, "the test line is not visible");
    }

    [WindowFact]
    public void A_measured_demo_opens_at_the_default_size_whatever_window_was_stored_and_leaves_it_stored()
    {
        // A run that closed at 1920x1080 must not make the next measurement draw twice the pixels.
        var config = Directory.CreateTempSubdirectory("trails-demo-config-").FullName;
        var file = Path.Combine(config, "merovikia-trails", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        const string stored = "{\"window.width\": 1920, \"window.height\": 1080, \"window.x\": 0, \"window.y\": 0, \"window.fullscreen\": 0}";
        File.WriteAllText(file, stored);

        var run = runner.StartWith(config, "map-demo-measured.png", "--demo", "map", "--measure", "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var picture = new Picture(run.Screenshot!);
        Assert.Equal((1280, 800), (picture.Width, picture.Height));
        // The text is compared whole, so even the same values written back in another layout would
        // fail.
        Assert.Equal(stored, File.ReadAllText(file));
    }
}
