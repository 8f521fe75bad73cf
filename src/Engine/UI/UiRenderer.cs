namespace Engine;

/// <summary>
/// Draws every canvas through a drawing context: objects in tree order (children over their parent), each
/// enabled graphic of an active object, with the opacity of the groups above it, clipped by clip areas.
/// Inactive objects and fully transparent subtrees draw nothing. Allocation-free, so it can run every frame.
/// </summary>
public static class UiRenderer
{
    public static void DrawAll(IDrawContext context)
    {
        var canvases = UiTree.Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            DrawNode(context, canvas.SceneObject, UiTree.RootFrame(canvas), 1f, new RectF(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2));
        }
        KeyboardFocus.DrawRing(context);
    }

    /// <param name="clip">The clip in force, in screen pixels.</param>
    static void DrawNode(IDrawContext context, SceneObject obj, in UiFrame frame, float opacity, RectF clip)
    {
        var components = obj.Components;
        bool clips = false, cullRows = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup { Enabled: true } group) opacity *= group.Opacity;
            else if (c is ClipArea { Enabled: true }) clips = true;
            else if (c is CullRowsOutsideClip { Enabled: true }) cullRows = true;
        }
        if (opacity <= 0f) return;

        var state = UiTree.DrawState(frame, opacity);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Draw(context, state);

        var children = obj.Children;
        if (children.Count == 0) return;
        if (clips)
        {
            var bounds = UiRect.Bounds(frame.Local, frame.ToScreen);
            context.PushClip(bounds);
            clip = clip.Intersect(bounds);
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var childFrame = UiTree.ChildFrame(child.Rect, frame);
            if (cullRows && !UiRect.Bounds(childFrame.Local, childFrame.ToScreen).Overlaps(clip)) continue;
            DrawNode(context, child, childFrame, opacity, clip);
        }
        if (clips) context.PopClip();
    }
}
