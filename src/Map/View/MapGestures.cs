using System.Numerics;

namespace Map.View;

/// <summary>
/// The user's hand on the map: dragging pans, the wheel zooms around the pointer, a double click zooms in one
/// level around the pointer. Zoom steps glide: each frame the zoom moves toward its target by the share
/// min(1, frame duration × <see cref="ZoomSpeed"/>) of what is left, and snaps when close. Nothing happens
/// while <see cref="AllowUserControl"/> is off; code still moves the map through the viewport. From the
/// keyboard, + and − zoom one level around the middle, and an arrow pans a step when pressed, then steadily
/// while held.
/// </summary>
public sealed class MapGestures
{
    const float SnapThreshold = 0.005f;
    readonly MapViewport viewport;
    float? targetZoom;
    Vector2 anchor;
    double lastClickTime = double.NegativeInfinity;
    Vector2 lastClickPoint;

    public MapGestures(MapViewport viewport) => this.viewport = viewport;

    public bool AllowUserControl { get; set; } = true;
    /// <summary>Zoom levels per wheel notch.</summary>
    public float WheelStep { get; set; } = 0.5f;
    public float ZoomSpeed { get; set; } = 14f;
    public double DoubleClickSeconds { get; set; } = 0.35;
    public float DoubleClickDistance { get; set; } = 8f;

    /// <summary>Share of the view's shorter side that one press of an arrow key pans.</summary>
    public float KeyPanStep { get; set; } = 0.125f;
    /// <summary>Views (of the shorter side) per second that a held arrow key pans, once held for <see cref="KeyRepeatDelay"/>.</summary>
    public float KeyPanSpeed { get; set; } = 0.8f;
    public float KeyRepeatDelay { get; set; } = 0.3f;

    float arrowsHeldFor;

    public bool IsAnimating => targetZoom != null;
    public float? TargetZoom => targetZoom;

    public void Drag(Vector2 delta)
    {
        if (!AllowUserControl) return;
        viewport.PanByPixels(delta);
    }

    public void Wheel(Vector2 point, float notches)
    {
        if (!AllowUserControl || notches == 0) return;
        ZoomToward(point, (targetZoom ?? viewport.Zoom) + notches * WheelStep);
    }

    /// <summary>A click at a time in seconds; the second of two quick clicks close together zooms in.</summary>
    public void Click(Vector2 point, double time)
    {
        if (!AllowUserControl) return;
        var isDouble = time - lastClickTime <= DoubleClickSeconds && Vector2.Distance(point, lastClickPoint) <= DoubleClickDistance;
        if (isDouble)
        {
            ZoomToward(point, MathF.Floor((targetZoom ?? viewport.Zoom) + 1 + SnapThreshold));
            lastClickTime = double.NegativeInfinity;
            return;
        }
        lastClickTime = time;
        lastClickPoint = point;
    }

    /// <summary>
    /// The keys of one frame: <paramref name="zoomLevels"/> levels to zoom (+1 for +, −1 for −);
    /// <paramref name="pressed"/> and <paramref name="held"/> the arrow directions (x right, y down) that went
    /// down this frame and that are held.
    /// </summary>
    public void Keys(int zoomLevels, Vector2 pressed, Vector2 held, float frameSeconds)
    {
        if (!AllowUserControl) return;
        if (zoomLevels != 0)
        {
            var middle = new Vector2(viewport.Width / 2, viewport.Height / 2);
            ZoomToward(middle, MathF.Round((targetZoom ?? viewport.Zoom) + zoomLevels));
        }
        float side = MathF.Min(viewport.Width, viewport.Height);
        if (held == Vector2.Zero) arrowsHeldFor = 0;
        else arrowsHeldFor += frameSeconds;
        // Looking further right moves the map's content to the left, as dragging it left would.
        if (pressed != Vector2.Zero) viewport.PanByPixels(-pressed * side * KeyPanStep);
        else if (arrowsHeldFor > KeyRepeatDelay) viewport.PanByPixels(-held * side * KeyPanSpeed * frameSeconds);
    }

    /// <summary>Code took over the zoom: a glide in progress would fight it.</summary>
    public void StopAnimation() => targetZoom = null;

    /// <summary>Moves a zoom glide on by one frame; true while the map moved.</summary>
    public bool Update(float frameSeconds)
    {
        if (targetZoom is not { } target) return false;
        var current = viewport.Zoom;
        var next = current + (target - current) * Math.Min(1f, frameSeconds * ZoomSpeed);
        if (Math.Abs(target - next) < SnapThreshold)
        {
            next = target;
            targetZoom = null;
        }
        viewport.ZoomAround(anchor, next);
        return true;
    }

    void ZoomToward(Vector2 point, float zoom)
    {
        var clamped = viewport.ZoomRange.ClampForUser(zoom);
        if (clamped.Equals(viewport.Zoom) && targetZoom == null) return;
        targetZoom = clamped;
        anchor = point;
    }
}
