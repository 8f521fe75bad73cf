namespace Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
}

/// <summary>
/// Places the active children of its object one after another along an axis, with padding and spacing.
/// It can also set the children's sizes from their layout sizes (min, preferred, flexible share), and
/// stretch them to fill spare room. Children with a <see cref="LayoutHint"/> that ignores layout stay put.
/// Switching the group off leaves the children where they are.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource
{
    readonly List<UiRect> placed = new();
    readonly List<LayoutSizes> sizes = new();
    readonly LayoutSizes[] computed = new LayoutSizes[2];

    public Padding Padding { get; set { if (field != value) { field = value; Dirty(); } } }
    public float Spacing { get; set { if (field != value) { field = value; Dirty(); } } }
    public Alignment ChildAlignment { get; set { if (field != value) { field = value; Dirty(); } } }
    public bool ControlChildWidth { get; set { if (field != value) { field = value; Dirty(); } } }
    public bool ControlChildHeight { get; set { if (field != value) { field = value; Dirty(); } } }
    public bool ExpandChildWidth { get; set { if (field != value) { field = value; Dirty(); } } }
    public bool ExpandChildHeight { get; set { if (field != value) { field = value; Dirty(); } } }

    /// <summary>0 when children follow each other along x, 1 along y.</summary>
    protected abstract int MainAxis { get; }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();

    void Dirty()
    {
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }

    LayoutSizes ILayoutSource.Horizontal(float otherAxisSize) => computed[0];
    LayoutSizes ILayoutSource.Vertical(float otherAxisSize) => computed[1];

    float PadStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    float PadTotal(int axis) => axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
    bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    bool Expands(int axis) => axis == 0 ? ExpandChildWidth : ExpandChildHeight;

    void CollectChildren()
    {
        placed.Clear();
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<LayoutHint>() is { Enabled: true, IgnoreLayout: true }) continue;
            placed.Add(child.Rect);
        }
    }

    LayoutSizes ChildSizes(UiRect child, int axis)
    {
        if (!Controls(axis))
        {
            float actual = axis == 0 ? child.Width : child.Height;
            return new LayoutSizes(actual, actual, 0);
        }
        var s = UiLayout.SizesOf(child.SceneObject, axis);
        return Expands(axis) ? s with { Flexible = MathF.Max(s.Flexible, 1) } : s;
    }

    /// <summary>Works out the group's own sizes along an axis from its children's (children already computed).</summary>
    internal void Compute(int axis)
    {
        CollectChildren();
        float min = 0, pref = 0, flex = 0;
        bool main = axis == MainAxis;
        foreach (var child in placed)
        {
            var s = ChildSizes(child, axis);
            if (main) { min += s.Min; pref += s.Preferred; flex += MathF.Max(0, s.Flexible); }
            else { min = MathF.Max(min, s.Min); pref = MathF.Max(pref, s.Preferred); flex = MathF.Max(flex, s.Flexible); }
        }
        if (main && placed.Count > 1)
        {
            min += Spacing * (placed.Count - 1);
            pref += Spacing * (placed.Count - 1);
        }
        computed[axis] = new LayoutSizes(min + PadTotal(axis), MathF.Max(min, pref) + PadTotal(axis), flex);
    }

    /// <summary>Sets the children's positions (and sizes, where it controls them) along an axis.</summary>
    internal void Apply(int axis)
    {
        CollectChildren();
        if (placed.Count == 0) return;
        var size = Rect.Size;
        float inner = (axis == 0 ? size.X : size.Y) - PadTotal(axis);
        float align = ChildAlignment.Fraction(axis);
        bool control = Controls(axis);

        if (axis != MainAxis)
        {
            foreach (var child in placed)
            {
                var s = ChildSizes(child, axis);
                float length = !control ? s.Preferred
                    : s.Flexible > 0 ? MathF.Max(inner, s.Min)
                    : MathF.Max(s.Min, MathF.Min(s.Preferred, inner));
                Place(child, axis, PadStart(axis) + (inner - length) * align, length);
            }
            return;
        }

        float totalMin = Spacing * (placed.Count - 1), totalPref = totalMin, totalFlex = 0;
        sizes.Clear();
        foreach (var child in placed)
        {
            var s = ChildSizes(child, axis);
            sizes.Add(s);
            totalMin += s.Min;
            totalPref += s.Preferred;
            totalFlex += MathF.Max(0, s.Flexible);
        }
        float shrink = inner < totalPref && totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 1;
        float extra = control && totalFlex > 0 ? MathF.Max(0, inner - totalPref) : 0;

        // From min towards preferred as far as the room allows, then a flexible share of what is left over.
        float LengthOf(LayoutSizes s) => !control ? s.Preferred
            : s.Min + (s.Preferred - s.Min) * shrink + (totalFlex > 0 ? extra * MathF.Max(0, s.Flexible) / totalFlex : 0);

        float used = Spacing * (placed.Count - 1);
        foreach (var s in sizes) used += LengthOf(s);
        float pos = PadStart(axis) + MathF.Max(0, inner - used) * align;
        for (int i = 0; i < placed.Count; i++)
        {
            float length = LengthOf(sizes[i]);
            Place(placed[i], axis, pos, length);
            pos += length + Spacing;
        }
    }

    /// <summary>Puts a child's near edge at <paramref name="offset"/> from the group's near edge, anchored there.</summary>
    /// <remarks>The anchors collapse to the near edge, so the size is written even when the group does not
    /// control it: that keeps a stretched child at the size it had.</remarks>
    static void Place(UiRect child, int axis, float offset, float length)
    {
        if (axis == 0)
        {
            child.AnchorMin = child.AnchorMin with { X = 0 };
            child.AnchorMax = child.AnchorMax with { X = 0 };
            child.SizeOffset = child.SizeOffset with { X = length };
            child.AnchoredPosition = child.AnchoredPosition with { X = offset + child.Pivot.X * length };
        }
        else
        {
            child.AnchorMin = child.AnchorMin with { Y = 0 };
            child.AnchorMax = child.AnchorMax with { Y = 0 };
            child.SizeOffset = child.SizeOffset with { Y = length };
            child.AnchoredPosition = child.AnchoredPosition with { Y = offset + child.Pivot.Y * length };
        }
    }
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override int MainAxis => 0;
}
