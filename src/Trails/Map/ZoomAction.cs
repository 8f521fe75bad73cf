using Engine;
using Trails.App;

namespace Trails.Mapping;

/// <summary>
/// The map's zoom toggle button: each press raises <see cref="OnZoomOut"/> (fit all place markers) or
/// <see cref="OnZoomIn"/> (fit the trail) in turn, and shows the picture of the next step.
/// </summary>
public sealed class ZoomAction : Component
{
    public delegate void ZoomAct();

    public static event ZoomAct? OnZoomOut { add => onZoomOut.Add(value); remove => onZoomOut.Remove(value); }

    static readonly HostEvent<ZoomAct> onZoomOut = new();
    public static event ZoomAct? OnZoomIn { add => onZoomIn.Add(value); remove => onZoomIn.Remove(value); }
    static readonly HostEvent<ZoomAct> onZoomIn = new();
    static void RaiseOnZoomOut() => onZoomOut.Handlers?.Invoke();
    static void RaiseOnZoomIn() => onZoomIn.Handlers?.Invoke();

    public Sprite? sprOut;
    public Sprite? sprIn;
    public bool invert;
    public Image? img;
    public Button? btn;
    public bool isZoomOut = true;

    protected override void OnCreate()
    {
        img = GetComponent<Image>();
        btn = GetComponent<Button>();
        btn?.AddTapHandler(OnZoom);
    }

    public void OnZoom()
    {
        if (isZoomOut) RaiseOnZoomOut();
        else RaiseOnZoomIn();
        bool wasZoomOut = isZoomOut;
        isZoomOut = !isZoomOut;
        if (img == null) return;
        img.Sprite = wasZoomOut ? (invert ? sprOut : sprIn) : (invert ? sprIn : sprOut);
    }
}
