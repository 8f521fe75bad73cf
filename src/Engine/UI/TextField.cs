using System.Numerics;

namespace Engine;

/// <summary>
/// A one-line text field: a click gives it the keyboard, the window's character input types into it (Greek
/// and accented letters arrive whole), and the caret moves with the arrow keys, Home and End. Backspace and
/// Delete remove a character and repeat while held. A character is what a reader sees as one (an emoji with its
/// modifiers, a letter with its accents): the caret never stands inside one and editing never splits one. Enter raises <see cref="Submitted"/>; Escape empties
/// the field, and on an empty field gives the keyboard back, as do a click elsewhere and <see cref="Blur"/>. One field has the keyboard at a time
/// (<see cref="Focused"/>); other keyboard handlers should leave keys alone while one does.
/// </summary>
public sealed class TextField : Graphic, IPointerClickTarget
{
    const float RepeatDelay = 0.45f, RepeatEvery = 0.05f, Padding = 10;
    string text = "";
    int caret;
    float heldFor;
    float repeatAt;

    sealed class State
    {
        public TextField? Focused;
        public long EscapedOnFrame = -1;
    }

    static readonly HostLocal<State> state = new(() => new State());

    static long escapedOnFrame
    {
        get => state.Value.EscapedOnFrame;
        set => state.Value.EscapedOnFrame = value;
    }

    /// <summary>The field that has the keyboard; null when none has.</summary>
    public static TextField? Focused
    {
        get => state.Value.Focused;
        private set => state.Value.Focused = value;
    }

    /// <summary>
    /// True while a field has the keyboard, and in the frame in which Escape took it away: keys that move
    /// focus, press buttons or go back leave the keyboard to the field then.
    /// </summary>
    public static bool KeyboardTaken => Focused != null || escapedOnFrame == Time.FrameCount;

    public string Text
    {
        get => text;
        set
        {
            value = TextElements.WithoutLoneSurrogates(value ?? "");
            if (value == text) return;
            text = value;
            caret = TextElements.BoundaryAtOrBefore(text, caret);
            TextChanged?.Invoke(text);
        }
    }

    /// <summary>The caret's place: the number of UTF-16 code units before it, always between two characters.</summary>
    public int Caret
    {
        get => caret;
        set => caret = TextElements.BoundaryAtOrBefore(text, value);
    }

    /// <summary>Shown in grey while the field is empty.</summary>
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 20;
    public int MaxLength { get; set; } = 200;
    public Color TextColor { get; set; } = new(0.14f, 0.18f, 0.2f);
    /// <summary>Dark enough to read (4.5:1 on white) while plainly lighter than typed text.</summary>
    public Color PlaceholderColor { get; set; } = new(0.42f, 0.44f, 0.46f);
    public Color FocusedBorder { get; set; } = new(0.12f, 0.31f, 0.37f);
    public Color Border { get; set; } = new(0.7f, 0.72f, 0.74f);

    /// <summary>The text changed by typing or by code.</summary>
    public event Action<string>? TextChanged;
    /// <summary>Enter was pressed while the field had the keyboard.</summary>
    public event Action<string>? Submitted;
    public event Action<bool>? FocusChanged;

    public bool IsFocused => Focused == this;

    public void Focus()
    {
        if (Focused == this) return;
        var previous = Focused;
        Focused = this;
        previous?.FocusChanged?.Invoke(false);
        caret = text.Length;
        FocusChanged?.Invoke(true);
    }

    public void Blur()
    {
        if (Focused != this) return;
        Focused = null;
        FocusChanged?.Invoke(false);
    }

    void IPointerClickTarget.OnPointerClick(PointerEvent e) => Focus();

    protected override void OnDisable() => Blur();

    protected override void OnDestroy() => Blur();

    protected override void OnUpdate()
    {
        if (!IsFocused) return;
        // A press anywhere else takes the keyboard away, as in any program.
        if (Input.ButtonDown() && PointerSystem.Pressed is { } pressed && pressed != SceneObject && !pressed.IsDescendantOf(SceneObject))
        {
            Blur();
            return;
        }
        if (Input.KeyDown(Key.Escape))
        {
            // Escape first empties the field, then gives the keyboard back.
            escapedOnFrame = Time.FrameCount;
            if (text.Length > 0) Text = "";
            else Blur();
            return;
        }
        if (Input.TypedText.Length > 0) Insert(Input.TypedText);
        if (Pressed(Key.Backspace) && caret > 0)
        {
            int from = TextElements.Previous(text, caret);
            var rest = text.Remove(from, caret - from);
            caret = from;
            Text = rest;
        }
        if (Pressed(Key.Delete) && caret < text.Length) Text = text.Remove(caret, TextElements.Next(text, caret) - caret);
        if (Pressed(Key.Left)) caret = TextElements.Previous(text, caret);
        if (Pressed(Key.Right)) caret = TextElements.Next(text, caret);
        if (Input.KeyDown(Key.Home)) caret = 0;
        if (Input.KeyDown(Key.End)) caret = text.Length;
        if (Input.KeyDown(Key.Enter)) Submitted?.Invoke(text);
    }

    void Insert(string typed)
    {
        // What does not fit is cut between characters, never through an emoji's surrogate pair.
        typed = TextElements.CutAt(TextElements.WithoutLoneSurrogates(typed), MaxLength - text.Length);
        if (typed.Length == 0) return;
        var before = caret;
        var joined = text.Insert(before, typed);
        caret = before + typed.Length;
        Text = joined;
        // Typed marks may have joined the character before the caret; the caret stays between characters.
        caret = TextElements.BoundaryAtOrBefore(text, caret);
    }

    /// <summary>Down this frame, or held long enough to repeat.</summary>
    bool Pressed(Key key)
    {
        if (Input.KeyDown(key))
        {
            heldFor = 0;
            repeatAt = RepeatDelay;
            return true;
        }
        if (!Input.KeyHeld(key)) return false;
        heldFor += Time.Delta;
        if (heldFor < repeatAt) return false;
        repeatAt += RepeatEvery;
        return true;
    }

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        var r = state.Rect;
        float s = state.Scale;
        var opacity = FinalColor(state).A;
        context.FillRect(r, FinalColor(state));
        var border = (IsFocused ? FocusedBorder : Border) with { A = opacity };
        float line = MathF.Max(1, (IsFocused ? 2 : 1) * s);
        context.FillRect(new RectF(r.X, r.Bottom - line, r.Width, line), border);
        context.FillRect(new RectF(r.X, r.Y, r.Width, line), border);
        context.FillRect(new RectF(r.X, r.Y, line, r.Height), border);
        context.FillRect(new RectF(r.Right - line, r.Y, line, r.Height), border);

        float size = FontSize * s, pad = Padding * s;
        float textHeight = context.Fonts.LineHeight * size;
        float y = r.Y + (r.Height - textHeight) / 2;
        var inner = new RectF(r.X + pad, r.Y, MathF.Max(0, r.Width - 2 * pad), r.Height);
        context.PushClip(inner);
        if (text.Length == 0)
        {
            if (Placeholder.Length > 0) context.DrawText(Placeholder, new Vector2(inner.X, y), size, PlaceholderColor with { A = opacity });
        }
        else
        {
            // Text longer than the field scrolls so the caret stays in view.
            float toCaret = context.Fonts.Measure(text.AsSpan(0, caret), size);
            float shift = MathF.Max(0, toCaret - inner.Width + 2 * s);
            context.DrawText(text, new Vector2(inner.X - shift, y), size, TextColor with { A = opacity });
            if (IsFocused) DrawCaret(context, inner.X - shift + toCaret, y, textHeight, s, opacity);
        }
        if (text.Length == 0 && IsFocused) DrawCaret(context, inner.X, y, textHeight, s, opacity);
        context.PopClip();
    }

    void DrawCaret(IDrawContext context, float x, float y, float height, float scale, float opacity)
    {
        // Blinks once a second, as carets do.
        if (Time.Elapsed % 1.0 >= 0.5) return;
        context.FillRect(new RectF(x, y, MathF.Max(1, 2 * scale), height), TextColor with { A = opacity });
    }
}
