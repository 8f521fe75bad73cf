/*
 * Plays the program's main scene frame by frame through a MainSceneFixture and checks its rules
 * from outside. Tests send clicks, keys or typed text, let the fixture's host run, then read
 * objects by their scene path, the canvas status and static state such as StaticData. Those that
 * use trails first wait until loading has ended, since the trail lists are filled from the content
 * folder. UIManager's events and AppSettings.Command are static, so a test disposes one fixture
 * before it makes the next. Two tests play on temporary content folders, one lacking a single
 * trail file and one empty.
 */
using Engine;
using Trails.Content;
using Trails.Mapping;
using Trails.Screens;
using Veltrum;

namespace Trails.Desktop.Tests;

/// <summary>The rules of the screens in the program's own scene: intro, language, colours, loading.</summary>
public sealed class ScreenRulesTests
{
    /// <summary>
    /// The canvas status is Menu even while the intro plays, so only the Intro object's active
    /// state tells whether the intro is still on.
    /// </summary>
    [Fact]
    public void The_intro_runs_about_nine_seconds_then_the_menu_shows_and_development_mode_or_no_intro_skips_it()
    {
        var events = new List<string>();
        using (var app = new MainSceneFixture(dev: false))
        {
            UIManager.OnIntroStart += () => events.Add("start");
            UIManager.OnIntroEnd += () => events.Add("end");
            app.Host.RunFor(8.6f);
            Assert.True(app.Active("Intro"));
            Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
            // The time-out alone would let the intro last until 13.6 s (8.6 + 5); the range on the
            // next line sets the real limit of 10.5 s.
            Assert.True(app.Host.RunUntil(() => !app.Active("Intro"), timeoutSeconds: 5));
            Assert.InRange(Time.Elapsed, 8.5, 10.5);
            Assert.Equal(["start", "end"], events);
        }
        events.Clear();
        // Each pair tries one reason for skipping by itself: development mode without arguments,
        // then --no-intro without development mode.
        foreach (var (dev, args) in new[] { (true, Array.Empty<string>()), (false, ["--no-intro"]) })
        {
            try
            {
                // The command is static, so the finally block clears it even when an assertion
                // fails; otherwise --no-intro would stay in force for later tests. The fixture is
                // disposed at the end of the try block, before that happens.
                using var app = new MainSceneFixture(dev, configure: () => AppSettings.Command = CommandLine.Parse(args));
                app.Host.RunFrames(3);
                Assert.False(app.Active("Intro"));
                Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
            }
            finally { AppSettings.Command = null; }
        }
        Assert.Empty(events);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("space")]
    public void The_intro_is_skipped_by_a_click_or_a_key_and_the_music_fades_as_when_it_ends(string how)
    {
        using var app = new MainSceneFixture(dev: false);
        var events = new List<string>();
        UIManager.OnIntroEnd += () => events.Add("end");
        app.Host.RunFor(1.5f);
        Assert.True(app.Active("Intro"));
        if (how == "click")
        {
            // The tap needs a pointer position first; the middle of the screen shows that no
            // particular button has to be hit.
            Input.SetPointer(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
            Input.TapButton(PointerButton.Left);
            app.Host.Step();
        }
        else app.Press(how switch { "escape" => Key.Escape, "enter" => Key.Enter, _ => Key.Space });
        app.Host.Step();
        Assert.False(app.Active("Intro"));
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        Assert.Equal(["end"], events);
        // The fade is seen only through this log sentence, so rewording it in the program makes
        // the test run into its time-out.
        Assert.True(app.Host.RunUntil(() => EngineLog.Contains("The intro music has faded out."), timeoutSeconds: 10));
        // Nothing of the intro comes back later.
        app.Host.RunFor(9f);
        Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
        // The 1.5 s before the skip and the 9 s after it reach past the intro's usual length, so
        // an end that still came by itself would add a second "end" here.
        Assert.Equal(["end"], events);
    }

    [Fact]
    public void A_trail_chosen_by_the_search_during_the_intro_stays_when_the_intro_would_have_ended()
    {
        using var app = new MainSceneFixture(dev: false, storedLanguage: "en");
        app.RunUntilLoaded();
        Assert.True(app.Active("Intro"));
        // Control is held only around F, and is up again before the text and Enter arrive.
        Input.SetKey(Key.LeftControl, true);
        app.Press(Key.F);
        Input.SetKey(Key.LeftControl, false);
        Input.TypeText("lagoon");
        app.Host.Step();
        app.Press(Key.Enter);
        Assert.True(app.Host.RunUntil(() => app.Ui.canvasStatus == UIManager.CanvasStatus.MapView, timeoutSeconds: 5));
        // Ten more seconds pass the moment at which the intro would have ended by itself, which
        // must not bring the menu back over the chosen trail.
        app.Host.RunFor(10f);
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        Assert.False(app.Active("Intro"));
        Assert.NotNull(StaticData.pathNow);
        Assert.NotEmpty(Component.FindAnyOfType<MapController>()!.map!.DrawingElements);
    }

    [Fact]
    public void The_language_button_toggles_every_text_and_picture_and_the_choice_is_kept()
    {
        using var app = new MainSceneFixture(storedLanguage: "gr");
        app.RunUntilLoaded();
        int changes = 0;
        UIManager.OnLanguageChange += () => changes++;
        var title = app.Object("Menu/background/Title/Text").GetComponent<TextLabel>()!;
        var face = app.Object("Menu/btnContainer/btnLanguage").GetComponent<Image>()!;
        var greekFace = face.Sprite;
        Assert.Equal("Μονοπάτια της Μεροβικίας", title.Text);

        app.Click("Menu/btnContainer/btnLanguage");
        // One tuple compares the language, the number of change events and the title, so a click
        // that raised the event twice fails as well.
        Assert.Equal(("en", 1, "Merovikia Trails"), (StaticData.lang, changes, title.Text));
        Assert.NotSame(greekFace, face.Sprite);
        Assert.Equal("en", StoredSettings.GetString(UIManager.LanguageSettingKey));
        Assert.Equal("en", Component.FindAnyOfType<MapController>()!.map!.LabelLanguage);
        app.Click("Menu/background/buttons_pivot/btnWest");
        Assert.Equal(app.Loader.westPaths[0].GetName("en"), app.Object("Areas/SidePanel/Container/WestContainer/Trail WNp01/Text").GetComponent<TextLabel>()!.Text);
        // The language button sits under Menu, so the West area is left before the button is
        // clicked again.
        app.Press(Key.Escape);

        app.Click("Menu/btnContainer/btnLanguage");
        Assert.Equal(("gr", 2, "Μονοπάτια της Μεροβικίας"), (StaticData.lang, changes, title.Text));
        Assert.Same(greekFace, face.Sprite);
        // The map names Greek "el" where StaticData and the stored setting use "gr"; English is
        // "en" in both.
        Assert.Equal("el", Component.FindAnyOfType<MapController>()!.map!.LabelLanguage);
    }

    [Fact]
    public void The_menu_and_every_area_clear_what_the_map_shows_outside_a_trail()
    {
        using var app = new MainSceneFixture();
        app.RunUntilLoaded();
        var controller = Component.FindAnyOfType<MapController>()!;
        var line = new List<System.Numerics.Vector2> { new(21.8f, 38.5f), new(21.9f, 38.6f) };
        // The flag picks the way out of the area: true clicks the back button, false presses
        // Escape, so both ways are checked for clearing the map.
        foreach (var (button, back) in new[]
        {
            ("Menu/background/buttons_pivot/btnWest", true),
            ("Menu/background/buttons_pivot/btnMountain", true),
            ("Menu/background/buttons_pivot/btnSea", false),
        })
        {
            controller.ShowPathLine(line, "track", Color.Blue);
            controller.AddUiMarker(21.8, 38.5, "Spring");
            app.Click(button);
            Assert.Empty(controller.map!.DrawingElements);
            Assert.Empty(controller.map.UiMarkers);
            // Entering the area has just emptied the map, so a new line is drawn to give the way
            // back something to clear.
            controller.ShowPathLine(line, "track", Color.Blue);
            if (back) app.Click("Areas/btnBackAreas");
            else app.Press(Key.Escape);
            Assert.Equal(UIManager.CanvasStatus.Menu, app.Ui.canvasStatus);
            Assert.Empty(controller.map.DrawingElements);
        }
    }

    [Fact]
    public void A_trail_keeps_the_colour_of_its_own_code_when_a_trail_before_it_could_not_be_read()
    {
        using var app = new MainSceneFixture(content: CopyOfShippedJson(except: "WNp02.json"));
        Assert.True(app.Host.RunUntil(() => !app.Active("LoadingPanel"), timeoutSeconds: 60));
        var west = app.Loader.westPaths;
        Assert.DoesNotContain(west, t => t.CodeName == "WNp02");
        var third = west.Single(t => t.CodeName == "WNp03");
        // The colour index follows the number in the code: WNp03 takes index 2. Counted by
        // position in the shortened list, it would stand at 1 behind WNp01 and get the colour of
        // the missing WNp02.
        Assert.Equal(Methods.HexColor(StaticDataUI.pathWestHexColors[2], Color.Yellow), third.color);
        app.Click("Menu/background/buttons_pivot/btnWest");
        Assert.Equal(third.color, app.Object("Areas/SidePanel/Container/WestContainer/Trail WNp03/Image").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_content_folder_without_trails_says_so_on_the_loading_panel()
    {
        using var app = new MainSceneFixture(content: Directory.CreateTempSubdirectory("trails-empty-").FullName);
        var sentence = app.Object("LoadingPanel/Text").GetComponent<TextLabel>()!;
        Assert.True(app.Host.RunUntil(() => sentence.Text.Contains("No trail could be read"), timeoutSeconds: 20), sentence.Text);
        // A further second shows that the sentence stays: the panel remains open and only its bar
        // is gone.
        app.Host.RunFor(1f);
        Assert.True(app.Active("LoadingPanel"));
        Assert.False(app.Active("LoadingPanel/Bar"));
    }

    /// <summary>The shipped content's JSON files (no photos or recordings) in a folder of their own, less one file.</summary>
    static string CopyOfShippedJson(string except)
    {
        var from = ShippedData.Root;
        var to = Directory.CreateTempSubdirectory("trails-content-").FullName;
        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // The whole path relative to the content root is compared, so a bare file name leaves
            // out a file at the root only, not one of the same name in a subfolder.
            if (relative == except) continue;
            // File.Copy does not make missing folders, so the subfolder is created first; for one
            // that exists this does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, relative))!);
            File.Copy(file, Path.Combine(to, relative));
        }
        return to;
    }
}
