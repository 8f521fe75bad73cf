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
        if (extra == null || SceneManager.Find("Canvas/PathInfo/POI/Content") is not { } page) return;
        extra.SetParent(page);
        docked = true;
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (docked || extra == null) return;
        // The card itself takes no room on the map while there is no list to show.
        var card = SceneObject.GetComponent<Image>();
        bool show = extra.ActiveSelf && extra.Children.Count > 0 && extra.Children[^1].Children.Count > 0;
        if (card != null && card.Enabled != show) card.Enabled = show;
    }
}
