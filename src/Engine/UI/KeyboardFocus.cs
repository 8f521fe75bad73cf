namespace Engine;

/// <summary>
/// Keyboard use of the buttons on the screen: Tab and Shift+Tab move a focus ring across the buttons a visitor
/// could click now (interactable, shown, and reached by a press at their centre), top to bottom and left to
/// right; Enter or Space press the focused one (not while a text field takes the typing). A mouse press
/// hides the ring, as on any desktop program. The buttons of a scrolling list count too where they are
/// scrolled out of view, and the list scrolls to the one the ring moves to.
/// Runs once per frame, after the pointer and before the update phase.
/// </summary>
public static class KeyboardFocus
{
    /// <summary>Ring colours: a bright band with a dark edge inside it, so it shows on light and dark buttons.</summary>
    public static readonly Color RingColor = Color.FromBytes(0xff, 0xb0, 0x20);
    public static readonly Color RingEdgeColor = Color.FromBytes(0x1a, 0x1a, 0x1a);

    // Scratch list of the buttons Tab goes through; each thread that steps a host has its own.
    [ThreadStatic] static List<(Button button, RectF bounds)>? scratch;
    static List<(Button button, RectF bounds)> candidates => scratch ??= new();

    sealed class State { public Button? Focused; }
    static readonly HostLocal<State> state = new(() => new State());

    /// <summary>The button the ring is on, or null.</summary>
    public static Button? Focused
    {
        get => state.Value.Focused;
        private set => state.Value.Focused = value;
    }

    /// <summary>The buttons Tab goes through now, in order.</summary>
    public static IReadOnlyList<Button> Order()
    {
        Collect();
        return candidates.Select(c => c.button).ToArray();
    }

    internal static void DispatchFrame()
    {
        if (Input.ButtonDown(PointerButton.Left)) Focused = null;
        if (Focused != null && !CanFocus(Focused, out _)) Focused = null;

        if (Input.KeyDown(Key.Tab) && !Input.KeyHeld(Key.LeftControl) && !Input.KeyHeld(Key.RightControl))
        {
            // Tab leaves a text field for the buttons, as on any desktop form.
            TextField.Focused?.Blur();
            Move(backwards: Input.KeyHeld(Key.LeftShift) || Input.KeyHeld(Key.RightShift));
        }
        else if (Focused != null && TextField.Focused == null && (Input.KeyDown(Key.Enter) || Input.KeyDown(Key.Space)))
        {
            // The press is the button's: nothing later in the frame acts on the same key.
            Input.ConsumeKeyDown(Key.Enter);
            Input.ConsumeKeyDown(Key.Space);
            Focused.Tap();
        }
    }

    static void Move(bool backwards)
    {
        Collect();
        if (candidates.Count == 0)
        {
            Focused = null;
            return;
        }
        int at = Focused == null ? -1 : candidates.FindIndex(c => c.button == Focused);
        int next = at < 0
            ? (backwards ? candidates.Count - 1 : 0)
            : (at + (backwards ? candidates.Count - 1 : 1)) % candidates.Count;
        Focused = candidates[next].button;
        if (ScrollView.Around(Focused.SceneObject) is { } list) list.Reveal(candidates[next].bounds);
    }

    /// <summary>The focusable buttons in reading order: rows from the top, each row from the left.</summary>
    static void Collect()
    {
        candidates.Clear();
        foreach (var button in SceneManager.FindComponents<Button>())
            if (CanFocus(button, out var bounds)) candidates.Add((button, bounds));
        candidates.Sort(static (a, b) => a.bounds.Center.Y != b.bounds.Center.Y
            ? a.bounds.Center.Y.CompareTo(b.bounds.Center.Y) : a.bounds.X.CompareTo(b.bounds.X));
        // A button whose middle lies within the height of the row's first button shares its row.
        int rowStart = 0;
        for (int i = 1; i <= candidates.Count; i++)
        {
            if (i < candidates.Count)
            {
                var first = candidates[rowStart].bounds;
                float y = candidates[i].bounds.Center.Y;
                if (y >= first.Y && y <= first.Y + first.Height) continue;
            }
            candidates.Sort(rowStart, i - rowStart, Comparer<(Button button, RectF bounds)>.Create(
                static (a, b) => a.bounds.X.CompareTo(b.bounds.X)));
            rowStart = i;
        }
    }

    static bool CanFocus(Button button, out RectF bounds)
    {
        bounds = default;
        if (button.IsDestroyed || !button.IsInteractable || button.TapHandlerCount == 0) return false;
        var obj = button.SceneObject;
        if (Opacity(obj) <= 0.01f) return false;
        bounds = obj.Rect.ScreenBounds;
        var centre = obj.Rect.ScreenCentre;
        // A row of a list that is only scrolled out of sight, while the list itself can be reached.
        if (ScrollView.Around(obj) is { } list && !list.Rect.ScreenBounds.Contains(centre))
            return PointerSystem.Reaches(PointerSystem.HitTest(list.Rect.ScreenCentre), list.SceneObject);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= Screen.Width || centre.Y >= Screen.Height) return false;
        // What a click at its middle would reach: nothing covers it, no clip hides it.
        return PointerSystem.Reaches(PointerSystem.HitTest(centre), obj);
    }

    static float Opacity(SceneObject obj)
    {
        float opacity = 1f;
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is OpacityGroup { Enabled: true } group) opacity *= group.Opacity;
        return opacity;
    }

    /// <summary>Draws the ring around the focused button, over everything else.</summary>
    internal static void DrawRing(IDrawContext context)
    {
        if (Focused is not { IsDestroyed: false } button || !button.IsActiveAndEnabled) return;
        var r = button.SceneObject.Rect.ScreenBounds;
        float scale = button.SceneObject.Root.GetComponent<Canvas>()?.Scale ?? 1f;
        float band = MathF.Max(2f, MathF.Round(3f * scale));
        float edge = MathF.Max(1f, MathF.Round(scale));
        Frame(context, new RectF(r.X - band, r.Y - band, r.Width + 2 * band, r.Height + 2 * band), band, RingColor);
        Frame(context, r, edge, RingEdgeColor);
    }

    static void Frame(IDrawContext context, RectF r, float width, Color color)
    {
        context.FillRect(new RectF(r.X, r.Y, r.Width, width), color);
        context.FillRect(new RectF(r.X, r.Y + r.Height - width, r.Width, width), color);
        context.FillRect(new RectF(r.X, r.Y + width, width, r.Height - 2 * width), color);
        context.FillRect(new RectF(r.X + r.Width - width, r.Y + width, width, r.Height - 2 * width), color);
    }

}
