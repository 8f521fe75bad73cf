/*
 * Lays the place panel's content out again whenever PanelSize reports a width: Resize keeps the
 * width and gives it to the outer boxes, then Init sizes the text and audio boxes from it and
 * rebuilds the layouts.
 */
using Engine;

namespace Trails.Poi;

/// <summary>Fits the place panel's content (photos, captions, texts, narration controls) to a width.</summary>
public sealed class PanelSizeFromChilds : Component
{
    /// <summary>
    /// Taken off the panel's width for the narration controls: at a width of 700 they get 640.
    /// </summary>
    const float AudioInset = 60f;

    public UiRect? rectPhotosContainer, rectScrollingParent, rectTextContainer, rectAudio, rectParentAll;
    public UiRect? rectPhotoTitle, rectPhotoLabel, rectPhotoSource;

    internal float currentWidth;

    protected override void OnCreate() => Listen(() => PanelSize.OnResize += Resize, () => PanelSize.OnResize -= Resize);


    public void Resize(float width)
    {
        Rebuild(rectParentAll);
        currentWidth = width;
        SetWidth(rectPhotosContainer, width);
        SetWidth(rectPhotoTitle, width);
        SetWidth(rectPhotoLabel, width);
        SetWidth(rectPhotoSource, width);
        SetWidth(rectScrollingParent, width);
        Init();
    }

    /// <summary>
    /// Works from the width the last Resize kept, which is 0 before the first. The rebuild of
    /// rectParentAll comes last, once the other boxes have their sizes.
    /// </summary>
    public void Init()
    {
        SetWidth(rectTextContainer, currentWidth);
        SetWidth(rectAudio, currentWidth - AudioInset);
        Rebuild(rectAudio);
        Rebuild(rectTextContainer);
        Rebuild(rectPhotosContainer);
        Rebuild(rectScrollingParent);
        Rebuild(rectParentAll);
    }

    static void SetWidth(UiRect? rect, float width)
    {
        if (rect != null) rect.Width = width;
    }

    static void Rebuild(UiRect? rect)
    {
        if (rect != null) UiLayout.RebuildNow(rect);
    }
}
