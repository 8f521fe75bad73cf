namespace Engine;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (a layout group, a text, an image).</summary>
public sealed class SizeFitter : Component
{
    public FitMode HorizontalFit { get; set { if (field != value) { field = value; Dirty(); } } }
    public FitMode VerticalFit { get; set { if (field != value) { field = value; Dirty(); } } }

    protected override void OnEnable() => Dirty();

    void Dirty()
    {
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }
}
