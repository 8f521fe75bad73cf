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
            DrawNode(context, canvas.SceneObject, UiTree.RootFrame(canvas), 1f);
        }
        KeyboardFocus.DrawRing(context);
    }

    static void DrawNode(IDrawContext context, SceneObject obj, in UiFrame frame, float opacity)
    {
        var components = obj.Components;
        bool clips = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup { Enabled: true } group) opacity *= group.Opacity;
            else if (c is ClipArea { Enabled: true }) clips = true;
        }
        if (opacity <= 0f) return;

        var state = UiTree.DrawState(frame, opacity);
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) graphic.Draw(context, state);

        var children = obj.Children;
        if (children.Count == 0) return;
        if (clips) context.PushClip(UiRect.Bounds(frame.Local, frame.ToScreen));
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            DrawNode(context, child, UiTree.ChildFrame(child.Rect, frame), opacity);
        }
        if (clips) context.PopClip();
    }
}
