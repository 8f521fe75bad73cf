namespace Engine;

/// <summary>
/// Scrolls its <see cref="Content"/> vertically inside its own rectangle (the viewport), by the mouse wheel
/// and by dragging, and with <see cref="Keys"/> by Page Up / Page Down and Home / End (the arrows are the map's);
/// the content is clipped to the viewport. The content is kept anchored to the top
/// of the viewport; the scroll offset is how far it has moved up, from 0 to content height − viewport height.
/// A button of the content that the keyboard's focus ring moves to is scrolled into view.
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
    /// <summary>Whether the keys scroll it while it is on the screen and nothing covers its middle.</summary>
    public bool Keys { get; set; }
    /// <summary>
    /// For a viewport that shows one of several lists at a time (its children, one active): the active one is
    /// the content, from the top whenever it changes.
    /// </summary>
    public bool ContentIsActiveChild { get; set; }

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

    /// <summary>Scrolls as little as it takes for a rectangle of the content (in screen pixels) to be in view.</summary>
    public void Reveal(RectF screenBounds)
    {
        if (Content == null) return;
        var view = Rect.ScreenBounds;
        float scale = Rect.CanvasScale;
        velocity = 0;
        if (screenBounds.Y < view.Y) Offset -= (view.Y - screenBounds.Y) / scale;
        else if (screenBounds.Bottom > view.Bottom) Offset += MathF.Min(screenBounds.Bottom - view.Bottom, screenBounds.Y - view.Y) / scale;
    }

    protected override void OnUpdate()
    {
        if (ContentIsActiveChild) FollowActiveChild();
        if (Content == null) return;
        if (Keys) FeedKeys();
        if (!dragging && Inertia && MathF.Abs(velocity) > 1f)
        {
            Offset += velocity * Time.Delta;
            velocity *= MathF.Pow(0.05f, Time.Delta);
            if (Offset <= 0 || Offset >= MaxOffset) velocity = 0;
        }
        // Content that shrank below the current offset comes back into view.
        if (Offset > MaxOffset) Offset = MaxOffset;
    }

    void FollowActiveChild()
    {
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf) continue;
            if (Content != child.Rect)
            {
                Content = child.Rect;
                ResetPosition();
            }
            return;
        }
    }

    void FeedKeys()
    {
        if (MaxOffset <= 0 || TextField.KeyboardTaken) return;
        bool pageDown = Input.KeyDown(Key.PageDown), pageUp = Input.KeyDown(Key.PageUp);
        bool end = Input.KeyDown(Key.End), home = Input.KeyDown(Key.Home);
        // The hit test walks the whole tree: only in a frame where one of the keys went down.
        if (!(pageDown || pageUp || end || home)) return;
        if (!PointerSystem.Reaches(PointerSystem.HitTest(Rect.ScreenBounds.Center), SceneObject)) return;
        float page = MathF.Max(WheelStep, Rect.Height - WheelStep);
        float before = Offset;
        if (pageDown) Offset += page;
        else if (pageUp) Offset -= page;
        else if (end) Offset = MaxOffset;
        else if (home) Offset = 0;
        if (Offset != before) velocity = 0;
    }

    /// <summary>The scroll view whose content holds <paramref name="obj"/>, if any.</summary>
    internal static ScrollView? Around(SceneObject obj)
    {
        for (var o = obj.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: { } content } view && (obj == content.SceneObject || obj.IsDescendantOf(content.SceneObject)))
                return view;
        return null;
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
