using Engine;
using Map.Tiles;
using Map.View;
using Trails.Content;
using Trails.Screens;

namespace Trails.Desktop.Ui;

/// <summary>
/// The map button: shows which map is drawn and, when pressed, switches to the next of the maps the settings
/// list (the region map, an online server, a tile pack), keeping the choice for the next run. Each map brings
/// its own credit. Hidden when there is only the region map to show.
/// </summary>
public sealed class MapSourceSwitch : Component
{
    public const string OfflineGr = "Χάρτης περιοχής", OfflineEn = "Region map";

    public MapView? map;
    public Button? button;
    /// <summary>The button's word: the name of the map shown.</summary>
    public LangText? label;

    /// <summary>The maps to go round, and the one shown first.</summary>
    public IReadOnlyList<NamedTileSource> choices = [];
    public int current;

    public NamedTileSource? Current => choices.Count > 0 ? choices[current] : null;

    protected override void OnCreate()
    {
        button?.AddTapHandler(Next);
        Show();
        if (choices.Count < 2) SceneObject.SetActive(false);
    }

    /// <summary>The next map in the list, after the last the first.</summary>
    public void Next()
    {
        if (map == null || choices.Count < 2) return;
        current = (current + 1) % choices.Count;
        var choice = choices[current];
        map.SetTileSource(AppSettings.TileSource(choice));
        AppSettings.RememberChoice(choice);
        EngineLog.Info($"Map: switched to \"{choice.Name}\" ({map.TileSource?.Description}).");
        Show();
    }

    void Show()
    {
        if (label == null || Current is not { } choice) return;
        (label.gr, label.en) = choice.IsOffline ? (OfflineGr, OfflineEn) : (choice.Name, choice.Name);
        if (label.GetComponent<TextLabel>() is { } text) text.Text = StaticData.lang == "gr" ? label.gr : label.en;
    }
}
