using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Keeps the place panel's content as wide as the part of the panel that shows: the side column, growing to
/// the whole window as the panel is pulled to full width. The photos keep the shape of the photos (3 : 2),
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
        var screenBounds = screen.ScreenBounds;
        float scale = screen.Size.X > 0 ? screenBounds.Width / screen.Size.X : 1;
        if (scale <= 0) return;
        // The side column is the screen less the 70 % the panel can still move left.
        float side = screen.Size.X * 0.3f;
        float shown = (screenBounds.Right - panel.ScreenBounds.X) / scale;
        float width = MathF.Round(Math.Clamp(shown, side, screen.Size.X) - handleWidth);
        if (width == appliedWidth && screen.Size.Y == appliedHeight) return;
        appliedWidth = width;
        appliedHeight = screen.Size.Y;
        if (panel.SceneObject.FindChild("Scroll") is { } viewport) viewport.Rect.SizeOffset = viewport.Rect.SizeOffset with { X = width };
        if (photos?.GetComponent<LayoutHint>() is { } hint)
            hint.PreferredHeight = MathF.Round(MathF.Min((width - 44) / PhotoShape, screen.Size.Y * MaxPhotoShareOfHeight));
        sizer.Resize(width);
    }
}
