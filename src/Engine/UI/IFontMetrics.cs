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
        for (int i = 0; i < text.Length; i++) width += metrics.AdvanceAt(text, i, bold);
        return width * size;
    }

    /// <summary>
    /// How far the pen moves for the code unit at <paramref name="index"/>, at size 1. A character beyond the
    /// 16-bit range (an emoji) is two code units but one character: its first carries its advance (the
    /// replacement glyph's, where the face has none) and its second none, as the renderer draws it.
    /// </summary>
    public static float AdvanceAt(this IFontMetrics metrics, ReadOnlySpan<char> text, int index, bool bold) =>
        IsSecondHalfOfPair(text, index) ? 0 : metrics.Advance(text[index], bold);

    /// <summary>True for the low surrogate that completes a pair: it is part of the character before it.</summary>
    public static bool IsSecondHalfOfPair(ReadOnlySpan<char> text, int index) =>
        index > 0 && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]);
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
