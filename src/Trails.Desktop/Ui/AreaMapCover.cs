using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Makes an area's map picture fill its view (the parent) at any window shape, keeping the picture's
/// proportions: a narrow view crops its sides, a wide one its top and bottom, and the crop is shared evenly,
/// so the trails in the middle stay in sight. Where the picture is taller than the view it scrolls as
/// before, from the middle rather than from its top edge.
/// </summary>
public sealed class AreaMapCover : Component
{
    /// <summary>The picture's width divided by its height.</summary>
    public float AspectRatio { get; init; } = 1;
    Vector2 fittedTo;

    protected override void OnEnable()
    {
        Fit();
        Centre();
    }

    protected override void OnUpdate()
    {
        if (Rect.Parent is not { } parent || parent.Size == fittedTo) return;
        Fit();
        Centre();
    }

    void Fit()
    {
        if (Rect.Parent is not { } parent) return;
        fittedTo = parent.Size;
        var size = CoverFitter.Cover(parent.Size, AspectRatio);
        // The width spans the parent less the offset; the centre stays in the middle of the view.
        Rect.SizeOffset = new Vector2(size.X - parent.Width, size.Y);
    }

    void Centre()
    {
        if (SceneObject.Parent?.GetComponent<ScrollView>() is { } scroll && scroll.Content == Rect)
            scroll.Offset = scroll.MaxOffset / 2;
    }
}
