using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>
/// Keeps a dialog built of children anchored at the middle of a full-screen panel within a narrow window: where
/// they reach further across than the window allows, they are shrunk about the middle together, sizes and
/// distances alike, so the dialog keeps its look and its buttons stay on the screen. A window wide enough leaves
/// them as built. Lines of small print (<see cref="smallPrint"/>) shrink no further than would keep them
/// readable: they wrap to the lines they are given instead, stacked one below the other up from where the
/// last one ends. Follows the window as it is resized.
/// </summary>
public sealed class FitToWidth : Component
{
    /// <summary>Room kept free at either side, in canvas units.</summary>
    public float margin = 12;
    /// <summary>Children holding a line of small print, top to bottom, each with the lines it may wrap to.</summary>
    public (UiRect rect, int lines)[] smallPrint = [];
    /// <summary>The least scale small print is shown at.</summary>
    public float smallPrintScale = 0.65f;

    (UiRect rect, Vector2 position, Vector2 size, Vector2 pivot)[] built = [];
    float reach, appliedWidth = -1;

    /// <summary>The scale the children are shown at now.</summary>
    public float Scale { get; private set; } = 1;

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    void Apply()
    {
        float width = Rect.Size.X;
        if (width <= 0 || width == appliedWidth) return;
        appliedWidth = width;
        if (built.Length == 0)
        {
            built = SceneObject.Children.Select(c => (c.Rect, c.Rect.AnchoredPosition, c.Rect.SizeOffset, c.Rect.Pivot)).ToArray();
            reach = built.Length == 0 ? 0 : built.Max(c => MathF.Abs(c.position.X) + c.rect.SizeOffset.X / 2);
        }
        Scale = reach <= 0 ? 1 : MathF.Min(1, (width / 2 - margin) / reach);
        foreach (var (rect, position, size, pivot) in built)
        {
            rect.LocalScale = new Vector2(Scale);
            rect.AnchoredPosition = position * Scale;
            rect.SizeOffset = size;
            rect.Pivot = pivot;
        }
        if (Scale < smallPrintScale && smallPrint.Length > 0) PlaceSmallPrint();
    }

    void PlaceSmallPrint()
    {
        // The lines end where the last of them ends in the shrunk dialog, and rise from there.
        var (_, lastPosition, lastSize, lastPivot) = built.First(b => b.rect == smallPrint[^1].rect);
        float top = (lastPosition.Y + lastSize.Y * (1 - lastPivot.Y)) * Scale - smallPrint.Sum(p => p.rect.SizeOffset.Y * p.lines) * smallPrintScale;
        foreach (var (rect, lines) in smallPrint)
        {
            var (_, position, size, pivot) = built.First(b => b.rect == rect);
            rect.LocalScale = new Vector2(smallPrintScale);
            // As wide across the screen as the shrunk dialog has it, in lines of the size kept.
            rect.SizeOffset = new Vector2(size.X * Scale / smallPrintScale, size.Y * lines);
            rect.Pivot = new Vector2(pivot.X, 0);
            rect.AnchoredPosition = new Vector2(position.X * Scale, top);
            top += size.Y * lines * smallPrintScale;
        }
    }
}
