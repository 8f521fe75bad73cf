using System.Text.Json.Nodes;

namespace Window.Tests;

/// <summary>Visitor-centre mode in the real window: fullscreen, no way out for a visitor, back to the start when left alone.</summary>
[Collection("window: screens")]
[Trait("Category", "Window")]
public sealed class KioskWindowTests(ProgramRunner runner)
{
    [WindowFact]
    public void Left_alone_the_kiosk_goes_back_to_the_menu_in_its_language_and_no_key_or_button_quits_it()
    {
        var config = Directory.CreateTempSubdirectory("trails-window-kiosk-").FullName;
        var settings = Path.Combine(config, "merovikia-trails", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        // The shortest idle time the guide accepts (a quarter of a minute), so the test need not wait minutes.
        File.WriteAllText(settings, """{ "kiosk.idleMinutes": 0.25 }""");

        var run = runner.RunScriptWith(config, "kiosk", """
            waitfor Canvas/Menu active 60s
            waitfor Canvas/Intro inactive 30s
            assert Canvas/Menu/btnContainer/btnExit inactive
            assert-text Canvas/Menu/background/Title "Μονοπάτια"
            # A visitor switches to English and opens an area, then walks away.
            click Canvas/Menu/btnContainer/btnLanguage
            wait 2f
            assert-text Canvas/Menu/background/Title "Merovikia Trails"
            click Canvas/Menu/background/buttons_pivot/btnWest
            waitfor Canvas/Areas active
            wait 1s
            assert Canvas/Areas active
            waitfor Canvas/Menu active 30s
            assert Canvas/Areas inactive
            assert-text Canvas/Menu/background/Title "Μονοπάτια"
            # Shift+Escape quits the guide elsewhere; here the run goes on to its end.
            key shift+escape
            wait 10f
            assert Canvas/Menu active
            screenshot kiosk-menu.png
            """, "--kiosk", "--no-intro");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        var picture = new Picture(Path.Combine(runner.OutputDir, "kiosk-menu.png"));
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // A kiosk's fullscreen is not the visitor's window to remember.
        var stored = JsonNode.Parse(File.ReadAllText(settings))!.AsObject();
        Assert.False(stored.ContainsKey("window.fullscreen"));
    }
}
