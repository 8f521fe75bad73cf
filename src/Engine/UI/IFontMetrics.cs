namespace Engine;

/// <summary>
/// Sizes of the glyphs of the UI face, so text can be wrapped and fitted without a window. Lengths scale
/// linearly with the font size; they are given for a size of one unit.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at size 1.</summary>
    float Advance(char c, bool bold);

    /// <summary>Distance between baselines of two lines at size 1 (before any extra line spacing).</summary>
    float LineHeight { get; }
}

/// <summary>The metrics text is laid out with: the loaded font's in the window, a fixed table when headless.</summary>
public static class FontMetrics
{
    /// <summary>The current host's metrics (<see cref="EngineHost.Fonts"/>).</summary>
    public static IFontMetrics Current
    {
        get => EngineHost.Current.Fonts;
        set => EngineHost.Current.Fonts = value;
    }

    /// <summary>Width of a run of text at a size.</summary>
    public static float Measure(this IFontMetrics metrics, ReadOnlySpan<char> text, float size, bool bold = false)
    {
        float width = 0;
        foreach (var c in text) width += metrics.Advance(c, bold);
        return width * size;
    }
}

/// <summary>
/// Deterministic metrics for headless runs and tests: every glyph is half the font size wide (bold a tenth
/// wider), spaces a quarter, and lines are 1.2 sizes apart. Simple enough that tests can predict wrapping.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float Advance(char c, bool bold) => c == ' ' ? 0.25f : bold ? 0.55f : 0.5f;

    public float LineHeight => 1.2f;
}
