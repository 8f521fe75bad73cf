using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the frame's pointer input into UI events. The topmost graphic under the pointer that takes the
/// pointer is hit; each event goes to the nearest enabled component of the wanted kind on the hit object or
/// its parents. Touch arrives as the left mouse button. The host runs it as a phase of its own, after input
/// is taken and before any update, so every component updates with this frame's pointer events delivered.
/// </summary>
public sealed class PointerState
{
    /// <summary>Pixels the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    readonly PointerEvent evt = new();
    IPointerDownTarget? downTarget;
    IPointerUpTarget? upTarget;
    IPointerClickTarget? clickCandidate;
    IDragTarget? dragCandidate;
    bool dragging;
    SceneObject? pressed;
    RectF candidateAtPress;

    SceneObject? hitResult;

    /// <summary>The object under the pointer this frame, if any takes the pointer.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The object the held pointer went down on; null when the pointer is up.</summary>
    public SceneObject? Pressed => pressed;

    /// <summary>Whether the pointer is over any UI element that takes the pointer.</summary>
    public bool IsPointerOverUi(InputState input) => HitTest(input.PointerPosition) != null;

    /// <summary>The topmost object under a screen point whose graphic takes the pointer.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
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

    void HitNode(SceneObject obj, in UiFrame frame, Vector2 point, bool hasClip, RectF clip)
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
    internal void DispatchFrame(InputState input)
    {
        var position = input.PointerPosition;
        var hit = input.PointerPresent ? HitTest(position) : null;
        Hovered = hit;
        evt.Position = position;
        evt.Delta = input.PointerDelta;
        evt.Target = hit;
        evt.Wheel = 0;

        if (input.ButtonDown(PointerButton.Left))
        {
            pressed = hit;
            evt.PressPosition = position;
            dragging = false;
            downTarget = Find<IPointerDownTarget>(hit);
            upTarget = Find<IPointerUpTarget>(hit);
            clickCandidate = Find<IPointerClickTarget>(hit);
            candidateAtPress = BoundsOf(clickCandidate);
            dragCandidate = Find<IDragTarget>(hit);
            evt.IsDragging = false;
            downTarget?.OnPointerDown(evt);
        }

        if (input.ButtonHeld(PointerButton.Left) && pressed != null && dragCandidate != null)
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

        if (input.ButtonUp(PointerButton.Left))
        {
            if (upTarget != null && IsLive(upTarget)) upTarget.OnPointerUp(evt);
            if (dragging)
            {
                if (dragCandidate != null && IsLive(dragCandidate)) dragCandidate.OnEndDrag(evt);
            }
            else if (clickCandidate != null && IsLive(clickCandidate)
                     && (ReferenceEquals(Find<IPointerClickTarget>(hit), clickCandidate) || MovedUnderThePointer(clickCandidate, position)))
                clickCandidate.OnPointerClick(evt);
            pressed = null;
            downTarget = null;
            upTarget = null;
            clickCandidate = null;
            dragCandidate = null;
            dragging = false;
            evt.IsDragging = false;
        }

        if (input.Wheel != 0 && Find<IWheelTarget>(hit) is { } wheel)
        {
            evt.Wheel = input.Wheel;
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

    static RectF BoundsOf(object? target) => target is Component c ? c.SceneObject.Rect.ScreenBounds : default;

    /// <summary>
    /// A button on a panel that slides moves from under a pointer held still on it: the press still clicks it
    /// while the pointer stays where the button was when it went down.
    /// </summary>
    bool MovedUnderThePointer(object target, Vector2 position) =>
        BoundsOf(target) != candidateAtPress && candidateAtPress.Contains(position);

    static bool IsLive(object target) => target is Component { IsDestroyed: false, IsActiveAndEnabled: true };

}

/// <summary>The current host's pointer dispatch (<see cref="EngineHost.Pointer"/>).</summary>
public static class PointerSystem
{
    /// <summary>Pixels the pointer must move while held before a press becomes a drag.</summary>
    public const float DragThreshold = PointerState.DragThreshold;

    /// <inheritdoc cref="PointerState.Hovered"/>
    public static SceneObject? Hovered => EngineHost.Current.Pointer.Hovered;

    /// <inheritdoc cref="PointerState.Pressed"/>
    public static SceneObject? Pressed => EngineHost.Current.Pointer.Pressed;

    /// <summary>Whether the pointer is over any UI element that takes the pointer.</summary>
    public static bool IsPointerOverUi()
    {
        var host = EngineHost.Current;
        return host.Pointer.IsPointerOverUi(host.Input);
    }

    /// <inheritdoc cref="PointerState.HitTest"/>
    public static SceneObject? HitTest(Vector2 screenPoint) => EngineHost.Current.Pointer.HitTest(screenPoint);

    /// <inheritdoc cref="PointerState.Reaches"/>
    public static bool Reaches(SceneObject? hit, SceneObject target) => PointerState.Reaches(hit, target);
}
