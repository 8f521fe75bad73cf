using System.Numerics;
using Engine;
using Trails.App;

namespace Trails.Poi;

/// <summary>
/// The panel's drag handle: while the pointer (mouse or touch) is held after going down on it, the target
/// follows the pointer sideways; a drag of more than 10 pixels ends with <see cref="OnDragEnd"/>, on which
/// the panel snaps to its nearer place.
/// </summary>
public sealed class Draggable : Component, IPointerDownTarget, IPointerUpTarget
{
    public delegate void PanelDrag();

    /// <summary>A drag across the panel ended further than the threshold.</summary>
    public static event PanelDrag? OnDragEnd { add => onDragEnd.Add(value); remove => onDragEnd.Remove(value); }
    static readonly HostEvent<PanelDrag> onDragEnd = new();
    static void RaiseOnDragEnd() => onDragEnd.Handlers?.Invoke();
    /// <summary>The handle was pressed: whatever moves the panel now gives way to the hand.</summary>
    public static event PanelDrag? OnGrab { add => onGrab.Add(value); remove => onGrab.Remove(value); }
    static readonly HostEvent<PanelDrag> onGrab = new();
    /// <summary>The handle was let go after a drag no longer than the threshold.</summary>
    public static event PanelDrag? OnLetGo { add => onLetGo.Add(value); remove => onLetGo.Remove(value); }
    static readonly HostEvent<PanelDrag> onLetGo = new();

    const float DragThresholdPixels = 10f;

    public SceneObject? target;

    internal bool isMouseDown;
    internal Vector3 startMousePosition;
    internal Vector3 startPosition;
    internal float diffX;

    void IPointerDownTarget.OnPointerDown(PointerEvent e)
    {
        if (target == null) return;
        isMouseDown = true;
        diffX = 0;
        var p = target.Rect.Position;
        startPosition = new Vector3(p, 0);
        startMousePosition = new Vector3(e.Position, 0);
        onGrab.Handlers?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!isMouseDown || target == null) return;
        var delta = new Vector3(Input.PointerPosition, 0) - startMousePosition;
        diffX = delta.X;
        target.Rect.Position = new Vector2(startPosition.X + delta.X, target.Rect.Position.Y);
    }

    void IPointerUpTarget.OnPointerUp(PointerEvent e)
    {
        if (!isMouseDown) return;
        isMouseDown = false;
        if (MathF.Abs(diffX) > DragThresholdPixels) RaiseOnDragEnd();
        else onLetGo.Handlers?.Invoke();
    }

    protected override void OnDisable() => isMouseDown = false;
}
