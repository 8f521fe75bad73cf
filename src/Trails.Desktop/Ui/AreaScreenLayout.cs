using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Where the area screen's list of trails stands against its map: on the right at its own width, or in a window
/// narrower than <see cref="narrowBelow"/> (where the trail screen puts its panel below the map too) across the
/// lower half, so that the map keeps the upper half instead of a strip at the side. The search box, at the bottom
/// left of the screen, then stands at the bottom of the map, clear of the list; the menu has it back at the
/// bottom. Follows the window as it is resized.
/// </summary>
public sealed class AreaScreenLayout : Component
{
    public UiRect? screen, maps, list, search;
    public float listWidth, narrowBelow;

    bool? applied;
    bool searchMoved;

    /// <summary>True while the list stands below the map.</summary>
    public bool Stacked => applied == true;

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    protected override void OnDisable() => MoveSearch(false);

    void Apply()
    {
        if (screen == null || maps == null || list == null || screen.Size.X <= 0) return;
        bool stacked = screen.Size.X < narrowBelow;
        MoveSearch(stacked);
        if (applied == stacked) return;
        applied = stacked;
        if (stacked)
        {
            TrailPanelLayout.Span(maps, Vector2.Zero, new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
            TrailPanelLayout.Span(list, new Vector2(0, 0.5f), Vector2.One, Vector2.Zero, Vector2.Zero);
        }
        else
        {
            TrailPanelLayout.Span(maps, Vector2.Zero, Vector2.One, new Vector2(-listWidth, 0), new Vector2(-listWidth / 2, 0));
            TrailPanelLayout.Span(list, new Vector2(1, 0), Vector2.One, new Vector2(listWidth, 0), new Vector2(-listWidth / 2, 0));
        }
    }

    /// <summary>The search box at the bottom of the map above the list, or back at the bottom of the screen.</summary>
    void MoveSearch(bool up)
    {
        if (search == null || searchMoved == up) return;
        searchMoved = up;
        var anchor = new Vector2(0, up ? 0.5f : 1);
        search.AnchorMin = anchor;
        search.AnchorMax = anchor;
    }
}
