/*
 * Follows the choice of map source from the settings file to the map, its button and back to the
 * file. The first test puts its own settings in place before the scene is built, opens a trail,
 * switches source by the button, then builds a second scene from the file the first one left. The
 * second test opens a trail with no sources named and expects no button.
 */
using Engine;
using Map.Tiles;
using Trails.Desktop.Ui;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Desktop.Tests;

/// <summary>The map button over the trail's map: it goes round the maps the settings name, each with its own
/// credit, and the next run starts on the one chosen.</summary>
public sealed class MapSourceFlowTests
{
    /// <summary>
    /// Replaces the file the fixture has already chosen, then selects it again so that the new text
    /// is what gets read. It must therefore run as the fixture's configure step: after the
    /// fixture's UseFile, before the scene is built.
    /// </summary>
    static void WriteSettings(string json)
    {
        var file = StoredSettings.FilePath;
        File.WriteAllText(file, json);
        StoredSettings.UseFile(file);
    }

    /// <summary>
    /// One usable entry and three to be left out: one without tiles, one repeating the first's
    /// name, and one whose address lacks {y}. The usable one points at the local machine, so no
    /// outside server is needed.
    /// </summary>
    const string Settings = """
        { "ui.language": "en",
          "map.sources": [
            { "name": "Topographic", "tiles": "http://127.0.0.1:9/{s}/{z}/{x}/{y}.png", "attribution": "© Topo test", "subdomains": "ab" },
            { "name": "no tiles here" },
            { "name": "Topographic", "tiles": "offline" },
            { "name": "Bad", "tiles": "https://t.example/{z}/{x}.png" }
          ] }
        """;

    static (MapSourceSwitch Switch, Map.View.MapView Map) OpenTrail(MainSceneFixture app)
    {
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/btnWest");
        app.Click("Trail WNp01");
        Assert.Equal(UIManager.CanvasStatus.MapView, app.Ui.canvasStatus);
        return (Component.FindAnyOfType<MapSourceSwitch>()!, Component.FindAnyOfType<MapController>()!.map!);
    }

    [Fact]
    public void The_map_button_goes_round_the_named_maps_with_their_credits_and_the_choice_is_kept()
    {
        string stored;
        // The block ends the first run, whose Dispose deletes its folder, before the second
        // begins; the file's text is carried over in a variable for that reason.
        using (var app = new MainSceneFixture(storedLanguage: null, configure: () => WriteSettings(Settings)))
        {
            var (choice, map) = OpenTrail(app);
            // The entries that cannot be used are left out, each with a sentence naming it.
            Assert.Equal(["offline", "Topographic"], choice.choices.Select(c => c.Name));
            Assert.Contains(EngineLog.Recent, l => l.Message.Contains("\"Bad\" cannot be used"));
            Assert.IsType<OfflineRegionSource>(map.TileSource);
            Assert.Equal("Region map", app.Object("MapObjects/btnMapSource/Text").GetComponent<TextLabel>()!.Text);

            // One step on from the region map. The online source is wrapped in one that tries
            // offline tiles first, so the credit has to be read from the inner source.
            app.Click("MapObjects/btnMapSource");
            var online = Assert.IsType<OfflineFirstSource>(map.TileSource);
            Assert.Equal("© Topo test", ((XyzTileSource)online.Online).Attribution);
            Assert.Equal("Topographic", app.Object("MapObjects/btnMapSource/Text").GetComponent<TextLabel>()!.Text);
            Assert.Equal("Topographic", StoredSettings.GetString(AppSettings.SourceKey));
            Assert.Contains("MerovikiaTrails/" + AppVersion.Text, AppSettings.UserAgent);
            stored = File.ReadAllText(StoredSettings.FilePath);
        }

        // The next run opens on the map chosen last.
        using var again = new MainSceneFixture(storedLanguage: null, configure: () => WriteSettings(stored));
        var (_, next) = OpenTrail(again);
        Assert.IsType<OfflineFirstSource>(next.TileSource);
        // The choice is now the last of two, so one more click goes round to the region map and
        // stores that name.
        again.Click("MapObjects/btnMapSource");
        Assert.IsType<OfflineRegionSource>(next.TileSource);
        Assert.Equal(TileSources.OfflineName, StoredSettings.GetString(AppSettings.SourceKey));
    }

    [Fact]
    public void With_only_the_region_map_there_is_no_map_button()
    {
        using var app = new MainSceneFixture(storedLanguage: "en");
        OpenTrail(app);
        // Checked with the trail's map open, because on the menu the button would be inactive
        // whatever the settings say.
        Assert.False(app.Active("MapObjects/btnMapSource"));
    }
}
