using System.Numerics;

namespace Engine;

/// <summary>One pointer event: where the pointer is, how it moved, where it went down, and what was hit.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object whose graphic was hit (the handler may sit on one of its parents).</summary>
    public SceneObject? Target { get; internal set; }
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Wheel { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>The pointer went down on this object or a child of it.</summary>
public interface IPointerDownTarget { void OnPointerDown(PointerEvent e); }

/// <summary>The pointer that went down on this object (or a child) came up, wherever it now is.</summary>
public interface IPointerUpTarget { void OnPointerUp(PointerEvent e); }

/// <summary>Down and up on this object (or children) without a drag in between.</summary>
public interface IPointerClickTarget { void OnPointerClick(PointerEvent e); }

/// <summary>The pointer went down here and moved beyond the drag threshold while held.</summary>
public interface IDragTarget
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

/// <summary>The wheel turned with the pointer over this object or a child of it.</summary>
public interface IWheelTarget { void OnWheel(PointerEvent e); }
