using System.Numerics;

namespace Engine;

/// <summary>
/// A block of text in the rectangle: rich-text markup (bold, colours, line breaks), wrapping, nine-way
/// alignment, line spacing, and best fit (the largest size between <see cref="MinSize"/> and
/// <see cref="MaxSize"/> at which the text fits). Text that does not fit is clipped to the rectangle.
/// Sizes are in canvas units. The laid-out lines are kept until the text, a setting or the size changes.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutSource
{
    string text = "";
    float fontSize = 24;
    bool bold, wrap = true, markup = true, bestFit;
    float minSize = 10, maxSize = 40, lineSpacing = 1f;
    Alignment alignment = Alignment.TopLeft;

    // Cached results; rebuilt when any input differs.
    ParsedText? parsed;
    TextLayout? shown;
    float shownWidth = -1, shownHeight = -1;
    IFontMetrics? shownMetrics;
    TextLayout? measured;
    float measuredWidth = -1;
    IFontMetrics? measuredMetrics;

    public string Text { get => text; set => Change(ref text, value ?? "", reparse: true); }
    public float FontSize { get => fontSize; set => Change(ref fontSize, value); }
    /// <summary>Shows the whole text in bold.</summary>
    public bool Bold { get => bold; set => Change(ref bold, value); }
    public bool Wrap { get => wrap; set => Change(ref wrap, value); }
    /// <summary>Whether tags are read as markup; off, they are shown as typed.</summary>
    public bool Markup { get => markup; set => Change(ref markup, value, reparse: true); }
    public bool BestFit { get => bestFit; set => Change(ref bestFit, value); }
    public float MinSize { get => minSize; set => Change(ref minSize, value); }
    public float MaxSize { get => maxSize; set => Change(ref maxSize, value); }
    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value); }
    public Alignment Alignment { get => alignment; set => Change(ref alignment, value); }

    /// <summary>The lines as drawn for the current rectangle (useful to tests and to callers that measure).</summary>
    public TextLayout CurrentLayout
    {
        get
        {
            var size = Rect.Size;
            return LayoutFor(size.X, size.Y, FontMetrics.Current);
        }
    }

    /// <summary>The font size in use after best fit.</summary>
    public float ShownFontSize => CurrentLayout.FontSize;

    public ParsedText Parsed => parsed ??= RichText.Parse(text, markup);

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (text.Length == 0) return;
        var baseColor = FinalColor(state);
        if (baseColor.A <= 0) return;
        float scale = state.Scale;
        if (scale <= 0) return;
        float width = state.Rect.Width / scale, height = state.Rect.Height / scale;
        var layout = LayoutFor(width, height, context.Fonts);

        float alignX = alignment.Fraction(0), alignY = alignment.Fraction(1);
        float top = (height - layout.Height) * alignY;
        bool overflows = layout.Height > height + 0.5f || layout.Width > width + 0.5f;
        if (overflows)
        {
            // Clip to the rectangle; text that overflows a box never spills into its neighbours.
            top = MathF.Max(0, top);
            context.PushClip(state.IsRotated ? RotatedBounds(state) : state.Rect);
        }
        float pixelSize = layout.FontSize * scale;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            float y = top + l * layout.LineHeight;
            if (y > height) break;
            var line = lines[l];
            float x = (width - line.Width) * alignX;
            var runs = line.Runs;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var color = run.Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor;
                var position = new Vector2(state.Rect.X + (x + run.X) * scale, state.Rect.Y + y * scale);
                context.DrawText(run.Text, position, pixelSize, color, run.Bold, state.Rotation, state.Pivot);
            }
        }
        if (overflows) context.PopClip();
    }

    static RectF RotatedBounds(in UiDrawState state)
    {
        var m = Matrix3x2.CreateTranslation(-state.Pivot) * Matrix3x2.CreateRotation(state.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(state.Pivot);
        return UiRect.Bounds(state.Rect, m);
    }

    /// <summary>The layout for a rectangle; best fit picks the largest whole size at which the text fits.</summary>
    internal TextLayout LayoutFor(float width, float height, IFontMetrics metrics)
    {
        if (shown != null && shownWidth == width && shownHeight == height && ReferenceEquals(shownMetrics, metrics)) return shown;
        float? limit = wrap ? MathF.Max(0, width) : null;
        TextLayout layout;
        if (!bestFit) layout = TextLayout.Build(Parsed, metrics, fontSize, limit, lineSpacing, bold);
        else
        {
            int lo = (int)MathF.Ceiling(MathF.Min(minSize, maxSize)), hi = (int)MathF.Floor(MathF.Max(minSize, maxSize));
            layout = TextLayout.Build(Parsed, metrics, lo, limit, lineSpacing, bold);
            // Larger text never takes less room, so the sizes that fit form a prefix: search it.
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                var attempt = TextLayout.Build(Parsed, metrics, mid, limit, lineSpacing, bold);
                if (Fits(attempt, width, height)) { lo = mid; layout = attempt; }
                else hi = mid - 1;
            }
        }
        shown = layout;
        shownWidth = width;
        shownHeight = height;
        shownMetrics = metrics;
        return layout;
    }

    static bool Fits(TextLayout layout, float width, float height) =>
        !layout.BrokeInsideWord && layout.Height <= height + 0.01f && layout.Width <= width + 0.01f;

    TextLayout Measure(float? width)
    {
        var metrics = FontMetrics.Current;
        float key = width ?? float.PositiveInfinity;
        if (measured != null && measuredWidth == key && ReferenceEquals(measuredMetrics, metrics)) return measured;
        float size = bestFit ? MathF.Max(minSize, maxSize) : fontSize;
        measured = TextLayout.Build(Parsed, metrics, size, wrap ? width : null, lineSpacing, bold);
        measuredWidth = key;
        measuredMetrics = metrics;
        return measured;
    }

    LayoutSizes ILayoutSource.Horizontal(float otherAxisSize) => new(0, Measure(null).Width, -1);

    LayoutSizes ILayoutSource.Vertical(float otherAxisSize) => new(0, Measure(otherAxisSize).Height, -1);

    protected override void ForgetCaches()
    {
        parsed = null;
        shown = measured = null;
        shownMetrics = measuredMetrics = null;
    }

    void Change<T>(ref T field, T value, bool reparse = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (reparse) parsed = null;
        shown = measured = null;
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }
}
