namespace Engine;

/// <summary>
/// Scrolls its <see cref="Content"/> vertically inside its own rectangle (the viewport), by the mouse wheel
/// and by dragging; the content is clipped to the viewport. The content is kept anchored to the top of the
/// viewport; the scroll offset is how far it has moved up, from 0 to content height − viewport height.
/// </summary>
public sealed class ScrollView : Component, IDragTarget, IWheelTarget
{
    float dragStartOffset, dragStartY;
    float velocity;
    bool dragging;

    /// <summary>The scrolled rectangle; it is anchored to the viewport's top edge when set.</summary>
    public UiRect? Content
    {
        get;
        set
        {
            field = value;
            if (value == null) return;
            // Top-anchored, so the offset is simply the negated y of the content.
            value.AnchorMin = value.AnchorMin with { Y = 0 };
            value.AnchorMax = value.AnchorMax with { Y = 0 };
            value.Pivot = value.Pivot with { Y = 0 };
        }
    }
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;
    /// <summary>Whether the content keeps moving after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>How far the content is scrolled up, in canvas units.</summary>
    public float Offset
    {
        get => Content == null ? 0 : Content.AnchoredPosition.Y * -1;
        set
        {
            if (Content == null) return;
            float clamped = Math.Clamp(value, 0, MaxOffset);
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = -clamped };
        }
    }

    public float MaxOffset => Content == null ? 0 : MathF.Max(0, Content.Height - Rect.Height);

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalPosition
    {
        get => MaxOffset <= 0 ? 1 : 1 - Offset / MaxOffset;
        set => Offset = (1 - Math.Clamp(value, 0, 1)) * MaxOffset;
    }

    /// <summary>Back to the top, at rest.</summary>
    public void ResetPosition()
    {
        velocity = 0;
        Offset = 0;
    }

    protected override void OnCreate()
    {
        if (GetComponent<ClipArea>() == null) SceneObject.AddComponent<ClipArea>();
    }

    protected override void OnUpdate()
    {
        if (Content == null) return;
        if (!dragging && Inertia && MathF.Abs(velocity) > 1f)
        {
            Offset += velocity * Time.Delta;
            velocity *= MathF.Pow(0.05f, Time.Delta);
            if (Offset <= 0 || Offset >= MaxOffset) velocity = 0;
        }
        // Content that shrank below the current offset comes back into view.
        if (Offset > MaxOffset) Offset = MaxOffset;
    }

    void IDragTarget.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0;
        dragStartOffset = Offset;
        dragStartY = e.Position.Y;
    }

    void IDragTarget.OnDrag(PointerEvent e)
    {
        Offset = dragStartOffset - (e.Position.Y - dragStartY) / Rect.CanvasScale;
        if (Time.Delta > 0) velocity = -e.Delta.Y / Rect.CanvasScale / Time.Delta;
    }

    void IDragTarget.OnEndDrag(PointerEvent e) => dragging = false;

    void IWheelTarget.OnWheel(PointerEvent e)
    {
        velocity = 0;
        Offset -= e.Wheel * WheelStep;
    }
}
