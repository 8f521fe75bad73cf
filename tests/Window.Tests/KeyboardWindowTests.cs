/*
 * Drives the program with scripted keys and checks the result through its exit code, its
 * screenshots and the settings file it leaves behind. The window tests give each run a config
 * folder, so a test can write settings before a run, read them after it, or hand them from one run
 * to the next. Two further tests call the placement rules directly and need no window. The
 * expected fullscreen size and the position limits assume a 1920 × 1080 screen.
 */
using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>The keyboard in the real window: the focus ring, Enter on it, and F11 with the window remembered.</summary>
[Collection("window: screens")]
[Trait("Category", "Window")]
public sealed class KeyboardWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void The_keyboard_alone_goes_from_the_menu_to_a_trail_and_its_places_and_back()
    {
        // The trail's name contains a space, so the path carries its own quotes into the script.
        const string trail = "\"Canvas/Areas/SidePanel/Container/WestContainer/Trail WNp01/Button\"";
        // The asserted focus after each Tab fixes the order in which the controls are reached: the
        // back button comes before the trail, and the places button is third in the trail panel.
        // Enter and Space both have to press the focused control. A failed step shows up below as
        // a non-zero exit code.
        var run = runner.RunScript("keyboard", $"""
            waitfor Canvas/Menu active 60s
            wait 0.5s
            key tab
            assert-focus Canvas/Menu/background/buttons_pivot/btnWest
            wait 2f
            screenshot focus-ring.png
            key enter
            waitfor {trail} active 60s
            wait 1s
            key tab
            assert-focus Canvas/Areas/btnBackAreas
            key tab
            assert-focus {trail}
            key enter
            waitfor Canvas/PathInfo active
            wait 1s
            key tab
            key tab
            key tab
            assert-focus Canvas/PathInfo/ButtonsContainer/mapPois
            key space
            waitfor Canvas/PathInfo/POI active
            key escape
            waitfor Canvas/Areas active
            assert Canvas/PathInfo inactive
            """, "--dev");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The ring is drawn around the West button, on the left half of the menu.
        var ring = new Picture(Path.Combine(runner.OutputDir, "focus-ring.png"));
        // Counting stops at the middle of the picture, so a ring around a button in the right half
        // would not pass.
        Assert.True(ring.CountNear(0xff, 0xb0, 0x20, 0, 0, ring.Width / 2, ring.Height) > 400, "no focus ring around the West button");
    }

    [WindowFact]
    public void F11_goes_fullscreen_and_the_next_run_opens_as_this_one_closed()
    {
        // Both runs share this folder; that is how the second one learns how the first one closed.
        var config = Directory.CreateTempSubdirectory("trails-window-config-").FullName;
        var first = runner.RunScriptWith(config, "fullscreen-1", """
            waitfor Canvas/Menu active 60s
            key f11
            wait 10f
            screenshot fullscreen-on.png
            """, "--dev", "--size", "1000x700");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        Assert.Equal((1920, 1080), Size("fullscreen-on.png"));
        var stored = Settings(config);
        // The run closes in fullscreen, yet the size stored must be that of the window, 1000 ×
        // 700, or leaving fullscreen later would have no size to return to.
        Assert.Equal((1000, 700, 1), ((int)stored["window.width"]!, (int)stored["window.height"]!, (int)stored["window.fullscreen"]!));

        // A place of its own for the window, as if it had been moved there.
        stored["window.x"] = 100;
        stored["window.y"] = 60;
        File.WriteAllText(SettingsFile(config), stored.ToJsonString());
        // No --size is passed this time, so the 1000 × 700 seen after F11 can come only from the
        // stored settings.
        var second = runner.RunScriptWith(config, "fullscreen-2", """
            waitfor Canvas/Menu active 60s
            screenshot fullscreen-start.png
            key f11
            wait 10f
            screenshot fullscreen-off.png
            """, "--dev");
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        Assert.Equal((1920, 1080), Size("fullscreen-start.png"));
        Assert.Equal((1000, 700), Size("fullscreen-off.png"));
        stored = Settings(config);
        Assert.Equal((100, 60, 0), ((int)stored["window.x"]!, (int)stored["window.y"]!, (int)stored["window.fullscreen"]!));
    }

    [WindowFact]
    public void A_stored_place_off_every_screen_opens_the_window_on_the_screen()
    {
        var config = Directory.CreateTempSubdirectory("trails-window-config-").FullName;
        // No run has used this config folder yet, so the settings file's own folder must be made
        // before writing to it.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile(config))!);
        // As a run that closed while minimized once stored it, below a 1080-pixel screen.
        File.WriteAllText(SettingsFile(config), """{ "window.width": 1000, "window.height": 700, "window.x": 100, "window.y": 1622 }""");
        var run = runner.StartWith(config, "placed.png", "--dev", "--frames", "30");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var stored = Settings(config);
        Assert.Equal(100, (int)stored["window.x"]!);
        // A window 700 pixels high fits on the screen with its top at 380 at most.
        Assert.InRange((int)stored["window.y"]!, 0, 1080 - 700);
    }

    /// <summary>
    /// For the second case, 1622 + 700 passes the bottom edge at 1080, so y becomes 1080 - 700 =
    /// 380. In the last, x = 5000 lies beyond both monitors, which end at 3200, and the window goes
    /// to the right edge of the first: 1920 - 1000 = 920.
    /// </summary>
    [Theory]
    [InlineData(100, 60, 100, 60)]        // on the screen: kept
    [InlineData(100, 1622, 100, 380)]     // below it: brought up until the whole window shows
    [InlineData(-5000, -5000, 0, 0)]      // a monitor that is gone
    [InlineData(2000, 100, 2000, 100)]    // on the second monitor
    [InlineData(5000, 100, 920, 100)]
    public void A_stored_place_is_kept_on_a_monitor_that_exists(int x, int y, int ex, int ey)
    {
        // Each monitor is x, y, width, height; the second stands to the right of the first,
        // starting at x = 1920.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        Assert.Equal((ex, ey), Engine.Desktop.WindowPlacement.OntoMonitor((x, y), (1000, 700), monitors));
    }

    [Fact]
    public void A_stored_size_larger_than_any_screen_is_brought_down_and_named()
    {
        // Emptied first, so that a warning left by an earlier test cannot satisfy the last
        // assertion.
        Engine.EngineLog.Clear();
        Assert.Equal(1000, Engine.Desktop.WindowPlacement.Sane("window.width", 1000));
        Assert.Equal(Engine.Desktop.WindowPlacement.MaxSide, Engine.Desktop.WindowPlacement.Sane("window.width", 100_000));
        Assert.Contains(Engine.EngineLog.Recent, l => l.Level == Engine.LogLevel.Warning && l.Message.Contains("window.width"));
    }

    (int, int) Size(string file)
    {
        var p = new Picture(Path.Combine(runner.OutputDir, file));
        return (p.Width, p.Height);
    }

    static string SettingsFile(string config) => Path.Combine(config, "merovikia-trails", "settings.json");

    /// <summary>
    /// Throws when the file is missing or holds no JSON object, so a run that stored nothing fails
    /// the test here.
    /// </summary>
    static JsonObject Settings(string config) => JsonNode.Parse(File.ReadAllText(SettingsFile(config)))!.AsObject();
}
