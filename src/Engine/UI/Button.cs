namespace Engine;

/// <summary>
/// A control that runs its tap handlers, in the order they were added, when tapped (pointer down and up on
/// it without a drag). It tints its target graphic (its own image or text unless set) for hover, press and
/// the disabled look. A button that is not interactable, or below an opacity group that is not, ignores taps.
/// </summary>
public sealed class Button : Component, IPointerClickTarget
{
    readonly List<Action> handlers = new();

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True when taps are taken: the button's switch and every opacity group above it allow it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && OpacityGroup.AllowsInteraction(SceneObject);

    public void AddTapHandler(Action handler) => handlers.Add(handler);
    public void RemoveTapHandler(Action handler) => handlers.Remove(handler);
    public void ClearTapHandlers() => handlers.Clear();
    public int TapHandlerCount => handlers.Count;

    /// <summary>Runs the handlers as a tap would (does nothing when not interactable).</summary>
    public void Tap()
    {
        if (!IsInteractable) return;
        // A handler may add or remove handlers; this tap runs the list as it was.
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { EngineLog.Error($"A tap handler of the button '{SceneObject.Path}' failed", e); }
        }
    }

    void IPointerClickTarget.OnPointerClick(PointerEvent e) => Tap();

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnUpdate()
    {
        if (TargetGraphic == null) return;
        Color tint;
        if (!IsInteractable) tint = DisabledTint;
        else if (PointerSystem.Pressed is { } p && IsSelfOrChild(p) && PointerSystem.Hovered is { } h1 && IsSelfOrChild(h1)) tint = PressedTint;
        else if (PointerSystem.Hovered is { } h && IsSelfOrChild(h)) tint = HoverTint;
        else tint = NormalTint;
        TargetGraphic.StateTint = tint;
    }

    bool IsSelfOrChild(SceneObject o) => o == SceneObject || o.IsDescendantOf(SceneObject);
}
