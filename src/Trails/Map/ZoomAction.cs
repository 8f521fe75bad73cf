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

    public static event ZoomAct? OnZoomOut;
    public static event ZoomAct? OnZoomIn;

    static void RaiseOnZoomOut() => OnZoomOut?.Invoke();
    static void RaiseOnZoomIn() => OnZoomIn?.Invoke();

    static ZoomAction() => AppState.Register(() => { OnZoomOut = null; OnZoomIn = null; });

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
