using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Sizes a centred picture to cover its parent at any window shape, keeping its proportions: what does not
/// fit is cut evenly from both sides, or from top and bottom, so no window shows an edge of it.
/// </summary>
public sealed class CoverFitter : Component
{
    /// <summary>The picture's width divided by its height.</summary>
    public float AspectRatio { get; init; } = 1;

    Vector2 fittedTo;

    protected override void OnEnable() => Fit();

    protected override void OnUpdate()
    {
        if (Rect.Parent is { } parent && parent.Size != fittedTo) Fit();
    }

    /// <summary>The smallest size of the picture's shape that covers <paramref name="view"/>.</summary>
    public static Vector2 Cover(Vector2 view, float aspect)
    {
        if (!(aspect > 0) || view.X <= 0 || view.Y <= 0) return view;
        float width = view.X, height = width / aspect;
        if (height < view.Y) (width, height) = (view.Y * aspect, view.Y);
        return new Vector2(width, height);
    }

    void Fit()
    {
        if (Rect.Parent is not { } parent) return;
        fittedTo = parent.Size;
        Rect.AnchorMin = Rect.AnchorMax = Rect.Pivot = new Vector2(0.5f, 0.5f);
        Rect.AnchoredPosition = Vector2.Zero;
        Rect.SizeOffset = Cover(parent.Size, AspectRatio);
    }
}
