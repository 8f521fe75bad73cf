using System.Numerics;
using Engine;
using Trails.Poi;

namespace Trails.Desktop.Ui;

/// <summary>
/// Keeps the place panel's content as wide as the part of the panel that shows: the side column, or the whole
/// window while the panel is pulled towards full width. The photos keep the shape of the photos (3 : 2),
/// up to half the window's height. At the side place the gallery also keeps room below each photo for its
/// caption (at full width the caption boxes under the gallery tell it instead).
/// </summary>
public sealed class PoiPanelWidth : Component
{
    const float PhotoShape = 1.5f;
    const float MaxPhotoShareOfHeight = 0.55f;
    /// <summary>Two lines of caption at their largest size with the band's margins.</summary>
    public const float CaptionRoom = 88;

    public UiRect? panel, screen;
    public PanelSizeFromChilds? sizer;
    public SceneObject? photos;
    public float handleWidth;

    float appliedWidth = -1, appliedHeight = -1, appliedRoom = -1;

    // A resized window has the panel's content sized to the panel's full width, in this frame's update or the
    // next: the width that shows is given to it again after that.
    protected override void OnCreate() => Listen(() => PanelSize.OnResize += Forget, () => PanelSize.OnResize -= Forget);

    void Forget(float fullWidth) => appliedWidth = -1;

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
        float room = wide ? 0 : MathF.Max(CaptionRoom, TallestCaption());
        if (width == appliedWidth && screen.Size.Y == appliedHeight && room == appliedRoom) return;
        appliedWidth = width;
        appliedHeight = screen.Size.Y;
        appliedRoom = room;
        if (panel.SceneObject.FindChild("Scroll") is { } viewport) viewport.Rect.SizeOffset = viewport.Rect.SizeOffset with { X = width };
        if (photos?.GetComponent<LayoutHint>() is { } hint)
            hint.PreferredHeight = MathF.Round(MathF.Min((width - 44) / PhotoShape, screen.Size.Y * MaxPhotoShareOfHeight)) + room;
        if (photos?.Find("ScrollSnap/Container") is { } pages)
            foreach (var page in pages.Children)
                if (page.FindChild("Image")?.GetComponent<AspectFitter>() is { } fitter) fitter.SpaceBelow = room;
        if (photos?.Find("ScrollSnap/CaptionFoot") is { } foot) foot.Rect.SizeOffset = new Vector2(0, room);
        // The arrows stay in the middle of the photo, not of the photo and its caption.
        if (photos?.FindChild("Arrows") is { } arrows)
        {
            arrows.Rect.Pivot = new Vector2(0.5f, 0);
            arrows.Rect.SizeOffset = new Vector2(0, -room);
        }
        sizer.Resize(width);
    }

    /// <summary>
    /// The tallest caption band of the place's photos as last laid out: a long caption in a narrow window
    /// takes a third line, and the room grows for it (for all of the place's photos, so the texts below do
    /// not jump from photo to photo). The photo keeps its size: the gallery grows by the room.
    /// </summary>
    float TallestCaption()
    {
        float tallest = 0;
        if (photos?.Find("ScrollSnap/Container") is not { } pages) return 0;
        foreach (var page in pages.Children)
            if (page.ActiveSelf && page.FindChild("Image")?.FindChild("labelBack") is { ActiveSelf: true } band)
                tallest = MathF.Max(tallest, MathF.Ceiling(band.Rect.Height));
        return tallest;
    }
}
