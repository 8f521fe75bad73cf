/*
 * Drives kiosk mode in two ways. Two tests build the whole main scene with kiosk mode set through
 * the fixture's configure hook, then click through it while the host steps frames: one checks what
 * happens after a spell without input, the other measures the buttons. Two theories build no
 * scene; they write a small settings file, load it and compare the values read and the warnings
 * logged. Settings, kiosk state and the log are static, so the theories reset the state before
 * reading and again at their end.
 */
using Engine;
using Trails.App;
using Trails.Content;
using Trails.Features.Kiosk;
using Trails.Mapping;
using Trails.Poi;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>Kiosk mode in the main scene: no way out for a visitor, and a screen left alone goes back to its start.</summary>
public sealed class KioskFlowTests
{
    /// <summary>
    /// Twelve seconds, short enough to sit through twice. The value goes in through Kiosk.Set; were
    /// it raised there to the quarter minute that Kiosk.Load gives for tiny values, the return
    /// would come at 15 seconds and the check at 12.5 would fail.
    /// </summary>
    const float IdleMinutes = 0.2f;
    const float IdleSeconds = IdleMinutes * 60;

    [Fact]
    public void Left_alone_it_stops_the_narration_closes_what_is_open_and_shows_the_menu_in_its_language()
    {
        // The fixture stores "en" first and calls configure just before building the scene, so the
        // scene starts with a stored language that differs from the kiosk's "gr".
        using var app = new MainSceneFixture(storedLanguage: "en", configure: () => Kiosk.Set(true, IdleMinutes, "gr"));
        app.RunUntilLoaded();
        // A visitor's stored choice does not carry over to the next visitor; the exit button is gone.
        Assert.Equal("gr", StaticData.lang);
        Assert.False(app.Active("Menu/btnContainer/btnExit"));

        // A narration playing on a trail's place.
        static bool Narrated(GenericPath t) => t.allNarrations.Count(n => !string.IsNullOrEmpty(n.GetTitle())) > 1;
        // Takes the first trail with at least two titled narrations, looking through West,
        // Mountain and Sea in that order, and keeps the area's name because the paths clicked
        // below are built from it. First throws when no area has such a trail.
        var (area, trail) = new[] { ("West", app.Loader.westPaths), ("Mountain", app.Loader.mountainPaths), ("Sea", app.Loader.seaPaths) }
            .Select(a => (a.Item1, a.Item2.FirstOrDefault(Narrated))).First(a => a.Item2 != null);
        app.Click($"Menu/background/buttons_pivot/btn{area}");
        app.Host.RunFor(1);
        app.Click($"Areas/SidePanel/Container/{area}Container/Trail {trail!.CodeName}/Button");
        var panel = Component.FindAnyOfType<PoiInfoPanel>()!;
        var map = Component.FindAnyOfType<MapController>()!.map!;
        // The places come onto the map one by one; the panel's list is complete with the last.
        Assert.True(app.Host.RunUntil(() => StaticData.pathNow == trail && panel.btnCategotiesButtons.Count > 0
            && map.UiMarkers.Count == trail.allPlaces.Count(p => p.infoCommon.pos != System.Numerics.Vector2.Zero), timeoutSeconds: 30));
        app.Host.RunFor(1);
        // The places are listed on the trail panel's Places tab.
        app.Click("PathInfo/ButtonsContainer/mapPois");
        app.Host.RunFor(0.5f);
        // The category is found by its visible label, which is Greek here because the kiosk
        // language is "gr".
        var category = panel.btnCategotiesButtons.First(b => b.FindChild("TextSub")?.GetComponent<TextLabel>()?.Text == "Αφηγήσεις");
        app.Click(category);
        app.Host.RunFor(0.5f);
        app.Click(panel.btnNarrations[0]);
        var size = Component.FindAnyOfType<PanelSize>()!;
        // The audio part must be showing and the panel at rest at position zero: a click is aimed
        // at the button's centre as read once beforehand, so a panel still sliding could carry the
        // play button away from it.
        Assert.True(app.Host.RunUntil(() => panel.panelAudio!.ActiveInHierarchy && size.poiPanel!.AnchoredPosition == System.Numerics.Vector2.Zero, timeoutSeconds: 30),
            "the place panel did not open on the narration");
        app.Click(panel.btnPlay!.SceneObject);
        var audio = Component.FindAnyOfType<AudioController>()!;
        Assert.True(audio.NarrationIsPlaying);
        var idle = Component.FindAnyOfType<KioskIdleReturn>()!;

        // Counted from the click on play, the last input: after 11 seconds nothing may have
        // happened, and the next 1.5 seconds pass the limit of 12. The narration plays throughout,
        // so playing sound must not count as activity.
        app.Host.RunFor(IdleSeconds - 1);
        Assert.True(audio.NarrationIsPlaying);
        Assert.Equal(0, idle.Returns);
        app.Host.RunFor(1.5f);
        Assert.False(audio.NarrationIsPlaying);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        Assert.True(app.Active("Menu"));
        Assert.False(app.Active("Areas"));
        Assert.False(PoiInfoPanel.sideInfoIsOpen);

        // The next visitor: English and the credits, then gone; Shift+Escape does not quit meanwhile.
        app.Click("Menu/btnContainer/btnLanguage");
        app.Click("Menu/btnContainer/btnCredits");
        Assert.Equal("en", StaticData.lang);
        Assert.True(app.Active("Credits"));
        // Shift is held around the tap, and Press steps one frame, so the scene sees both keys
        // together. Whether this asked to quit is read after the idle spell.
        Input.SetKey(Key.LeftShift, true);
        app.Press(Key.Escape);
        Input.SetKey(Key.LeftShift, false);
        // The wait starts anew after the last key, 12.5 seconds against a limit of 12, and brings
        // the second return.
        app.Host.RunFor(IdleSeconds + 0.5f);
        Assert.False(Application.QuitRequested);
        Assert.Equal(("gr", 2), (StaticData.lang, idle.Returns));
        Assert.False(app.Active("Credits"));

        // Idle for longer still changes nothing more: one return per spell without input.
        app.Host.RunFor(IdleSeconds + 0.5f);
        Assert.Equal(2, idle.Returns);
    }

    [Fact]
    public void Every_button_a_visitor_can_press_is_at_least_48_pixels_across_on_each_screen()
    {
        using var app = new MainSceneFixture(configure: () => Kiosk.Set(true));
        app.RunUntilLoaded();
        // Findings are gathered over the five screens and asserted once at the end, so one run
        // names every button that is too small.
        var small = new List<string>();
        // Lets the screen settle for a second, then takes the buttons in keyboard focus order as
        // those a visitor can press. An empty order fails, since otherwise a screen without
        // buttons would pass unmeasured.
        void Check(string screen)
        {
            app.Host.RunFor(1);
            var order = KeyboardFocus.Order();
            Assert.NotEmpty(order);
            foreach (var button in order)
            {
                var size = button.SceneObject.Rect.PixelSize;
                // Compares the unrounded size but prints it rounded: a button 47.6 pixels wide and
                // 60 high is listed as 48x60.
                if (size.X < 48 || size.Y < 48) small.Add($"{screen}: {button.SceneObject.Path} {size.X:0}x{size.Y:0}");
            }
        }
        Check("menu");
        app.Click("Menu/background/buttons_pivot/btnWest");
        Check("area");
        app.Click($"Areas/SidePanel/Container/WestContainer/Trail {app.Loader.westPaths[0].CodeName}/Button");
        Check("trail");
        app.Click("PathInfo/ButtonsContainer/mapPois");
        Check("places");
        app.Click("PathInfo/ButtonsContainer/mapGallery");
        Check("gallery");
        Assert.Empty(small);
    }

    /// <summary>
    /// Columns are the settings text, the command line flag, then the expected mode, minutes and
    /// language. The flag wins over "kiosk": false, and 1 counts as true. Minutes of -2 or "soon"
    /// become 3, while numbers out of range are brought to the nearest limit: 0.000001 gives 0.25
    /// and 1e30 gives 1440, a day. The language "de" falls back to "gr".
    /// </summary>
    [Theory]
    [InlineData("{}", false, false, 3f, "gr")]
    [InlineData("""{ "kiosk": true, "kiosk.idleMinutes": 0.5, "kiosk.language": "en" }""", false, true, 0.5f, "en")]
    [InlineData("""{ "kiosk": 1, "kiosk.idleMinutes": -2, "kiosk.language": "de" }""", false, true, 3f, "gr")]
    [InlineData("""{ "kiosk": false, "kiosk.idleMinutes": "soon" }""", true, true, 3f, "gr")]
    [InlineData("""{ "kiosk": true, "kiosk.idleMinutes": 0.000001 }""", false, true, 0.25f, "gr")]
    [InlineData("""{ "kiosk": true, "kiosk.idleMinutes": 1e30 }""", false, true, 1440f, "gr")]
    public void The_mode_comes_from_the_command_line_or_the_settings_and_bad_values_fall_back(string settings, bool flag, bool enabled, float minutes, string language)
    {
        EngineLog.Clear();
        var file = Path.Combine(Directory.CreateTempSubdirectory("trails-kiosk-").FullName, "settings.json");
        File.WriteAllText(file, settings);
        AppState.Reset();
        StoredSettings.UseFile(file);
        Kiosk.Load(flag);
        Assert.Equal((enabled, minutes, language), (Kiosk.Enabled, Kiosk.IdleMinutes, Kiosk.Language));
        // A value that is not used as it stands is named in a warning.
        bool replaced = settings.Contains("idleMinutes") && minutes != 0.5f;
        // Exactly one warning is expected in the four rows whose minutes are replaced, and none
        // where 0.5 is used as given or the key is absent. The log is cleared at the start so that
        // earlier entries do not spoil the count.
        Assert.Equal(replaced ? 1 : 0, EngineLog.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("kiosk.idleMinutes")));
        AppState.Reset();
    }

    /// <summary>
    /// A bad entry is dropped whole: port 70000 lies above 65535, the highest port there is, and
    /// "gpsd" has no port, so both give the default host with port 2947 and a warning.
    /// </summary>
    [Theory]
    [InlineData("\"192.0.2.7:3000\"", "192.0.2.7", 3000, false)]
    [InlineData("\"127.0.0.1:70000\"", "127.0.0.1", 2947, true)]
    [InlineData("\"gpsd\"", "127.0.0.1", 2947, true)]
    [InlineData("\"\"", "127.0.0.1", 2947, false)]
    public void The_gpsd_address_comes_from_the_settings_and_a_bad_one_is_named(string stored, string host, int port, bool warned)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("trails-gpsd-").FullName, "settings.json");
        // The row's value already carries its JSON quotes and goes in as it stands; the doubled
        // braces are how an interpolated string writes single ones.
        File.WriteAllText(file, $"{{ \"location.gpsd\": {stored} }}");
        AppState.Reset();
        StoredSettings.UseFile(file);
        // Cleared right before the address is read, so a warning found below comes from this
        // reading.
        EngineLog.Clear();
        var options = AppSettings.Location();
        Assert.Equal((host, port), (options.GpsdHost, options.GpsdPort));
        Assert.Equal(warned, EngineLog.Recent.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("location.gpsd")));
        AppState.Reset();
    }
}
