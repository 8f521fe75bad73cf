using System.Numerics;

namespace Engine;

/// <summary>
/// Runs layout groups and fitters. A changed rectangle is laid out once per frame (the frame loop's layout
/// phase), starting from the highest parent whose layout depends on it; <see cref="RebuildNow"/> lays out
/// one subtree at once. Widths are settled before heights, since wrapped text grows taller as it narrows.
/// </summary>
public static class UiLayout
{
    // Scratch lists of the layout phase; each thread that steps a host has its own.
    [ThreadStatic] static HashSet<UiRect>? roots;
    [ThreadStatic] static List<UiRect>? order;

    /// <summary>Lays out the subtree of <paramref name="root"/> now: its fitters, aspect fitters and layout groups.</summary>
    public static void RebuildNow(UiRect root)
    {
        LayoutSystem.Suspended++;
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                Compute(root.SceneObject, axis);
                Apply(root.SceneObject, axis);
            }
        }
        finally { LayoutSystem.Suspended--; }
    }

    /// <summary>The sizes along an axis that the object asks for: its content's, overridden by a layout hint.</summary>
    public static LayoutSizes SizesOf(SceneObject obj, int axis)
    {
        float min = 0, pref = 0, flex = -1;
        var components = obj.Components;
        LayoutHint? hint = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is LayoutHint { Enabled: true } h) { hint = h; continue; }
            if (c is not ILayoutSource source || !c.Enabled) continue;
            var s = axis == 0 ? source.Horizontal(obj.Rect.Height) : source.Vertical(obj.Rect.Width);
            min = MathF.Max(min, s.Min);
            pref = MathF.Max(pref, s.Preferred);
            flex = MathF.Max(flex, s.Flexible);
        }
        if (hint != null)
        {
            float hMin = axis == 0 ? hint.MinWidth : hint.MinHeight;
            float hPref = axis == 0 ? hint.PreferredWidth : hint.PreferredHeight;
            float hFlex = axis == 0 ? hint.FlexibleWidth : hint.FlexibleHeight;
            if (hMin >= 0) min = hMin;
            if (hPref >= 0) pref = hPref;
            if (hFlex >= 0) flex = hFlex;
        }
        return new LayoutSizes(min, MathF.Max(min, pref), flex);
    }

    /// <summary>The layout phase: each changed rectangle's layout root, once.</summary>
    internal static void RebuildDirty(IReadOnlyCollection<UiRect> dirty)
    {
        var roots = UiLayout.roots ??= new();
        var order = UiLayout.order ??= new();
        roots.Clear();
        order.Clear();
        foreach (var rect in dirty)
        {
            if (rect.SceneObject.IsDestroyed) continue;
            var root = LayoutRoot(rect);
            if (roots.Add(root)) order.Add(root);
        }
        foreach (var root in order)
            if (!root.SceneObject.IsDestroyed) RebuildNow(root);
        roots.Clear();
        order.Clear();
    }

    /// <summary>Climbs while the parent arranges its children, so the group that places this rectangle is laid out too.</summary>
    static UiRect LayoutRoot(UiRect rect)
    {
        var root = rect;
        while (root.SceneObject.Parent is { } parent && HasEnabledGroup(parent)) root = parent.Rect;
        return root;
    }

    static bool HasEnabledGroup(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true }) return true;
        return false;
    }

    /// <summary>Children first: each group's own sizes come from its children's.</summary>
    static void Compute(SceneObject obj, int axis)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Compute(children[i], axis);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) group.Compute(axis);
    }

    /// <summary>Parents first: a fitter sizes its own rectangle, then the group places the children inside it.</summary>
    static void Apply(SceneObject obj, int axis)
    {
        var rect = obj.Rect;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SizeFitter { Enabled: true } fitter:
                    var mode = axis == 0 ? fitter.HorizontalFit : fitter.VerticalFit;
                    if (mode == FitMode.Unconstrained) break;
                    // Text wraps to its width, so its wanted height is asked after the width is set.
                    var s = SizesOf(obj, axis);
                    SetAxisSize(rect, axis, mode == FitMode.MinSize ? s.Min : s.Preferred);
                    break;
                case AspectFitter { Enabled: true, HasRatio: true } aspect:
                    ApplyAspect(rect, aspect, axis);
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group) group.Apply(axis);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Apply(children[i], axis);
    }

    static void ApplyAspect(UiRect rect, AspectFitter aspect, int axis)
    {
        float ratio = aspect.AspectRatio;
        switch (aspect.Mode)
        {
            case AspectMode.WidthControlsHeight when axis == 1:
                SetAxisSize(rect, 1, rect.Width / ratio);
                break;
            case AspectMode.HeightControlsWidth when axis == 0:
                SetAxisSize(rect, 0, rect.Height * ratio);
                break;
            case AspectMode.FitInParent when axis == 0:
                var parent = rect.Parent?.Size ?? new Vector2(Screen.Width, Screen.Height);
                float below = Math.Clamp(aspect.SpaceBelow, 0, parent.Y);
                float w = parent.X, h = w / ratio;
                if (h > parent.Y - below) { h = parent.Y - below; w = h * ratio; }
                rect.AnchorMin = new Vector2(0.5f, 0.5f);
                rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = new Vector2(0, -below / 2);
                rect.SizeOffset = new Vector2(w, h);
                break;
        }
    }

    static void SetAxisSize(UiRect rect, int axis, float length)
    {
        var size = rect.Size;
        if (axis == 0) size.X = length;
        else size.Y = length;
        rect.Size = size;
    }
}
