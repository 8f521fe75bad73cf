using Engine;
using Map.View;

namespace Trails.Desktop.Ui;

/// <summary>
/// The map's relief button: a press (or R on the keyboard) switches the relief, contour lines and spot heights
/// on and off; the button is filled while the relief shows. Hidden when the map has no terrain.
/// </summary>
public sealed class ReliefButton : Component
{
    static readonly Color On = Color.FromBytes(0x1f, 0x4e, 0x5f), Off = Color.White;

    public MapView? map;
    public Image? background;
    public TextLabel? label;
    bool? shown;

    protected override void OnCreate() => GetComponent<Button>()?.AddTapHandler(Toggle);

    void Toggle()
    {
        if (map != null) map.ReliefShown = !map.ReliefShown;
    }

    protected override void OnUpdate()
    {
        if (map == null || background == null || label == null) return;
        if (map.Terrain == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (shown == map.ReliefShown) return;
        shown = map.ReliefShown;
        background.Color = map.ReliefShown ? On : Off;
        label.Color = map.ReliefShown ? Off : On;
    }
}
