using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>The keyboard in the real window: the focus ring, Enter on it, and F11 with the window remembered.</summary>
[Collection("window")]
[Trait("Category", "Window")]
public sealed class KeyboardWindowTests(ProgramRunner runner)
{
    [Fact]
    public void Tab_puts_a_ring_on_the_first_trail_and_Enter_opens_it()
    {
        var run = runner.RunScript("focus", """
            waitfor "Canvas/MapArea/Trails/List/Trail WNp01" active 60s
            wait 5f
            key tab
            wait 2f
            screenshot focus-ring.png
            key enter
            wait 1s
            screenshot focus-opened.png
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        // The ring stands around the first trail button, at the top of the list.
        var ring = new Picture(Path.Combine(runner.OutputDir, "focus-ring.png"));
        Assert.True(ring.CountNear(0xff, 0xb0, 0x20, 0, 0, 340, 200) > 400, "no focus ring around the first trail");
        var opened = new Picture(Path.Combine(runner.OutputDir, "focus-opened.png"));
        Assert.True(opened.CountNear(0xda, 0x1c, 0x5c, 340, 0, opened.Width, opened.Height) > 1000, "Enter did not open the trail on the map");
    }

    [Fact]
    public void F11_goes_fullscreen_and_the_next_run_opens_as_this_one_closed()
    {
        var config = Directory.CreateTempSubdirectory("trails-window-config-").FullName;
        var first = runner.RunScriptWith(config, "fullscreen-1", """
            waitfor Canvas/Header active
            key f11
            wait 10f
            screenshot fullscreen-on.png
            """, "--size", "1000x700");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stderr}");
        Assert.Equal((1920, 1080), Size("fullscreen-on.png"));
        var stored = Settings(config);
        Assert.Equal((1000, 700, 1), ((int)stored["window.width"]!, (int)stored["window.height"]!, (int)stored["window.fullscreen"]!));

        // A place of its own for the window, as if it had been moved there.
        stored["window.x"] = 100;
        stored["window.y"] = 60;
        File.WriteAllText(SettingsFile(config), stored.ToJsonString());
        var second = runner.RunScriptWith(config, "fullscreen-2", """
            waitfor Canvas/Header active
            screenshot fullscreen-start.png
            key f11
            wait 10f
            screenshot fullscreen-off.png
            """);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
        Assert.Equal((1920, 1080), Size("fullscreen-start.png"));
        Assert.Equal((1000, 700), Size("fullscreen-off.png"));
        stored = Settings(config);
        Assert.Equal((100, 60, 0), ((int)stored["window.x"]!, (int)stored["window.y"]!, (int)stored["window.fullscreen"]!));
    }

    (int, int) Size(string file)
    {
        var p = new Picture(Path.Combine(runner.OutputDir, file));
        return (p.Width, p.Height);
    }

    static string SettingsFile(string config) => Path.Combine(config, "merovikia-trails", "settings.json");

    static JsonObject Settings(string config) => JsonNode.Parse(File.ReadAllText(SettingsFile(config)))!.AsObject();
}
