using System.Numerics;
using Engine;

namespace Trails.Poi;

/// <summary>
/// Resizes a target rectangle, once per enable, by how the canvas compares with the 1280 × 800 reference
/// canvas: a side laid out for the reference grows or shrinks with the canvas. A target with a layout hint
/// gets the new lengths as its minimum and preferred sizes instead.
/// </summary>
public sealed class AutoFitToCanvas : Component
{
    public UiRect? target;
    public UiRect? father, kanvas;
    public bool isWidthRelative;
    public bool isHeightRelative;

    internal Vector2 initKanvasSize = new(Screen.DefaultWidth, Screen.DefaultHeight);
    internal bool hasLayoutElement;
    internal LayoutHint? layOutElem;

    protected override void OnEnable()
    {
        if (target == null) return;
        layOutElem = target.SceneObject.GetComponent<LayoutHint>();
        if (layOutElem != null) hasLayoutElement = true;
        var (w, h) = (target.Size.X, target.Size.Y);
        // Scaled by the canvas's own length over the reference length; scaling a side by its own share of the
        // reference would square it, so a panel twice the reference's size would grow fourfold.
        var canvas = kanvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
        if (isWidthRelative)
        {
            float fitted = w * canvas.X / initKanvasSize.X;
            if (hasLayoutElement && layOutElem != null) { layOutElem.MinWidth = fitted; layOutElem.PreferredWidth = fitted; }
            else w = fitted;
        }
        if (isHeightRelative)
        {
            float fitted = h * canvas.Y / initKanvasSize.Y;
            if (hasLayoutElement && layOutElem != null) { layOutElem.MinHeight = fitted; layOutElem.PreferredHeight = fitted; }
            else h = fitted;
        }
        target.Size = new Vector2(w, h);
    }
}
