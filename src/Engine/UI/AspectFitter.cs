namespace Engine;

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent }

/// <summary>
/// Keeps the rectangle at a width-to-height ratio: the height follows the width, the width follows the
/// height, or the largest rectangle of that shape is centred inside the parent.
/// </summary>
public sealed class AspectFitter : Component
{
    public AspectMode Mode { get; set { if (field != value) { field = value; Dirty(); } } } = AspectMode.FitInParent;

    /// <summary>Width divided by height; values that are not positive and finite are ignored.</summary>
    public float AspectRatio { get; set { if (field != value) { field = value; Dirty(); } } } = 1f;

    /// <summary>
    /// With <see cref="AspectMode.FitInParent"/>: room kept free at the foot of the parent (for a caption that
    /// hangs below the picture); the picture is fitted into and centred in the part above it.
    /// </summary>
    public float SpaceBelow { get; set { if (field != value) { field = value; Dirty(); } } }

    internal bool HasRatio => AspectRatio > 0 && float.IsFinite(AspectRatio);

    protected override void OnEnable() => Dirty();

    void Dirty()
    {
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }
}
