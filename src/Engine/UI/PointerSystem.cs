using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the frame's pointer input into UI events. The topmost graphic under the pointer that takes the
/// pointer is hit; each event goes to the nearest enabled component of the wanted kind on the hit object or
/// its parents. Touch arrives as the left mouse button. The host runs it as a phase of its own, after input
/// is taken and before any update, so every component updates with this frame's pointer events delivered.
/// </summary>
public static class PointerSystem
{
    /// <summary>Pixels the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    static readonly PointerEvent evt = new();
    static IPointerDownTarget? downTarget;
    static IPointerUpTarget? upTarget;
    static IPointerClickTarget? clickCandidate;
    static IDragTarget? dragCandidate;
    static bool dragging;
    static SceneObject? pressed;

    static SceneObject? hitResult;

    /// <summary>The object under the pointer this frame, if any takes the pointer.</summary>
    public static SceneObject? Hovered { get; private set; }

    /// <summary>The object the held pointer went down on; null when the pointer is up.</summary>
    public static SceneObject? Pressed => pressed;

    /// <summary>Whether the pointer is over any UI element that takes the pointer.</summary>
    public static bool IsPointerOverUi() => HitTest(Input.PointerPosition) != null;

    /// <summary>The topmost object under a screen point whose graphic takes the pointer.</summary>
    public static SceneObject? HitTest(Vector2 screenPoint)
    {
        hitResult = null;
        var canvases = UiTree.Canvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            HitNode(canvas.SceneObject, UiTree.RootFrame(canvas), screenPoint, hasClip: false, default);
        }
        return hitResult;
    }

    /// <summary>
    /// True when a press that hits <paramref name="hit"/> reaches <paramref name="target"/>: the same object, a
    /// child of it (a button's picture), or the control that holds it (a label inside a button).
    /// </summary>
    public static bool Reaches(SceneObject? hit, SceneObject target) =>
        hit != null && (hit == target || hit.IsDescendantOf(target) || target.IsDescendantOf(hit));

    static void HitNode(SceneObject obj, in UiFrame frame, Vector2 point, bool hasClip, RectF clip)
    {
        var components = obj.Components;
        bool clips = false, takes = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is OpacityGroup { Enabled: true, BlocksPointer: false }) return;
            if (c is ClipArea { Enabled: true }) clips = true;
            else if (c is Graphic { IsActiveAndEnabled: true, TakesPointer: true }) takes = true;
        }
        if (takes && (!hasClip || clip.Contains(point)) && UiTree.Contains(frame, point)) hitResult = obj;

        var children = obj.Children;
        if (children.Count == 0) return;
        if (clips)
        {
            var bounds = UiRect.Bounds(frame.Local, frame.ToScreen);
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            HitNode(child, UiTree.ChildFrame(child.Rect, frame), point, hasClip, clip);
        }
    }

    /// <summary>The pointer dispatch phase of a frame.</summary>
    internal static void DispatchFrame()
    {
        var position = Input.PointerPosition;
        var hit = Input.PointerPresent ? HitTest(position) : null;
        Hovered = hit;
        evt.Position = position;
        evt.Delta = Input.PointerDelta;
        evt.Target = hit;
        evt.Wheel = 0;

        if (Input.ButtonDown(PointerButton.Left))
        {
            pressed = hit;
            evt.PressPosition = position;
            dragging = false;
            downTarget = Find<IPointerDownTarget>(hit);
            upTarget = Find<IPointerUpTarget>(hit);
            clickCandidate = Find<IPointerClickTarget>(hit);
            dragCandidate = Find<IDragTarget>(hit);
            evt.IsDragging = false;
            downTarget?.OnPointerDown(evt);
        }

        if (Input.ButtonHeld(PointerButton.Left) && pressed != null && dragCandidate != null)
        {
            if (!dragging && Vector2.Distance(position, evt.PressPosition) > DragThreshold && IsLive(dragCandidate))
            {
                dragging = true;
                evt.IsDragging = true;
                dragCandidate.OnBeginDrag(evt);
            }
            else if (dragging && evt.Delta != Vector2.Zero && IsLive(dragCandidate))
                dragCandidate.OnDrag(evt);
        }

        if (Input.ButtonUp(PointerButton.Left))
        {
            if (upTarget != null && IsLive(upTarget)) upTarget.OnPointerUp(evt);
            if (dragging)
            {
                if (dragCandidate != null && IsLive(dragCandidate)) dragCandidate.OnEndDrag(evt);
            }
            else if (clickCandidate != null && ReferenceEquals(Find<IPointerClickTarget>(hit), clickCandidate) && IsLive(clickCandidate))
                clickCandidate.OnPointerClick(evt);
            pressed = null;
            downTarget = null;
            upTarget = null;
            clickCandidate = null;
            dragCandidate = null;
            dragging = false;
            evt.IsDragging = false;
        }

        if (Input.Wheel != 0 && Find<IWheelTarget>(hit) is { } wheel)
        {
            evt.Wheel = Input.Wheel;
            wheel.OnWheel(evt);
        }
    }

    static T? Find<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T target && components[i].IsActiveAndEnabled) return target;
        }
        return null;
    }

    static bool IsLive(object target) => target is Component { IsDestroyed: false, IsActiveAndEnabled: true };

    internal static void Reset()
    {
        downTarget = null; upTarget = null; clickCandidate = null; dragCandidate = null;
        dragging = false;
        pressed = null;
        Hovered = null;
    }
}
