using Engine;
using Trails.Poi;

namespace Trails.Features;

/// <summary>
/// The keyboard on the place panel: Space plays or pauses the narration, Left and Right page the photos,
/// and Escape (the back key) closes the panel before it would leave the map screen. It updates before the
/// map (its object is the canvas's first), so the keys it takes never reach the map.
/// </summary>
public sealed class PoiPanelKeys : Component
{
    public PoiInfoPanel? panel;
    public PanelSize? panelSize;
    /// <summary>The gallery's arrow buttons: the keys press them, so paging sounds and behaves as a click.</summary>
    public Button? nextPhoto, previousPhoto;

    protected override void OnUpdate()
    {
        // Keys typed into a text field (the search) are the field's.
        if (panel == null || !PoiInfoPanel.sideInfoIsOpen || TextField.Focused != null) return;
        if (Input.KeyDown(Key.Back) || Input.KeyDown(Key.Escape))
        {
            Input.ConsumeKeyDown(Key.Back);
            Input.ConsumeKeyDown(Key.Escape);
            panelSize?.HideInstant();
            return;
        }
        // Space on a focused button has pressed that button and is gone; otherwise it is the narration's.
        if (Input.KeyDown(Key.Space) && panel.panelAudio is { ActiveInHierarchy: true } && panel.btnPlay is { IsInteractable: true } play)
        {
            Input.ConsumeKeyDown(Key.Space);
            play.Tap();
        }
        if (panel.panelPhotos is not { ActiveInHierarchy: true }) return;
        bool left = Input.KeyDown(Key.Left), right = Input.KeyDown(Key.Right);
        // While the panel shows photos the two arrows are theirs; the map, which pans by the arrows too, does
        // not see them (it would move and take the panel away).
        Input.ClaimKey(Key.Left);
        Input.ClaimKey(Key.Right);
        if (left && previousPhoto is { IsInteractable: true, SceneObject.ActiveInHierarchy: true }) previousPhoto.Tap();
        else if (right && nextPhoto is { IsInteractable: true, SceneObject.ActiveInHierarchy: true }) nextPhoto.Tap();
    }
}
