using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Keeps the place panel's content as wide as the part of the panel that shows: the side column, or the whole
/// window while the panel is pulled towards full width. The photos keep the shape of the photos (3 : 2),
/// up to half the window's height.
/// </summary>
public sealed class PoiPanelWidth : Component
{
    const float PhotoShape = 1.5f;
    const float MaxPhotoShareOfHeight = 0.55f;

    public UiRect? panel, screen;
    public PanelSizeFromChilds? sizer;
    public SceneObject? photos;
    public float handleWidth;

    float appliedWidth = -1, appliedHeight = -1;

    protected override void OnUpdate()
    {
        if (panel == null || screen == null || sizer == null) return;
        // The side column is the screen less the 70 % the panel can still move left. As soon as the panel
        // leaves its side place towards full width the content takes the full width (the part not yet in
        // view is simply off the screen), and it narrows again once the panel is back: one layout per move
        // instead of one per frame of it.
        float side = screen.Size.X * 0.3f;
        bool wide = panel.AnchoredPosition.X < -0.5f;
        float width = MathF.Round((wide ? screen.Size.X : side) - handleWidth);
        if (width == appliedWidth && screen.Size.Y == appliedHeight) return;
        appliedWidth = width;
        appliedHeight = screen.Size.Y;
        if (panel.SceneObject.FindChild("Scroll") is { } viewport) viewport.Rect.SizeOffset = viewport.Rect.SizeOffset with { X = width };
        if (photos?.GetComponent<LayoutHint>() is { } hint)
            hint.PreferredHeight = MathF.Round(MathF.Min((width - 44) / PhotoShape, screen.Size.Y * MaxPhotoShareOfHeight));
        sizer.Resize(width);
    }
}
