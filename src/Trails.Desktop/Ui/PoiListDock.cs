using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Moves the trail's list of narrations, fauna, flora, persons, myths and events onto the POI page of the
/// trail information panel ("PathInfo/POI/Content") when the scene has one; otherwise its own card shows
/// whenever the list does.
/// </summary>
public sealed class PoiListDock : Component
{
    public SceneObject? extra;
    bool docked;

    protected override void OnStart()
    {
        if (extra == null || SceneObject.Root.Find("PathInfo/POI/Content") is not { } page) return;
        extra.SetParent(page);
        docked = true;
        // The card stays active (empty and drawn as nothing) so this component keeps the list in its place.
        if (SceneObject.GetComponent<Image>() is { } card) card.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (extra == null) return;
        if (docked)
        {
            // Under the trail's places, which the page lists again for each trail.
            var siblings = extra.Parent?.Children;
            if (siblings != null && siblings[^1] != extra) extra.SetAsLastSibling();
            return;
        }
        // The card itself takes no room on the map while there is no list to show.
        var card = SceneObject.GetComponent<Image>();
        bool show = extra.ActiveSelf && extra.Children.Count > 0 && extra.Children[^1].Children.Count > 0;
        if (card != null && card.Enabled != show) card.Enabled = show;
    }
}
