using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Text as a reader sees it: user-perceived characters (an emoji with its modifiers, a letter with its accents)
/// rather than UTF-16 code units, so that editing never splits one and never leaves half of a surrogate pair.
/// </summary>
public static class TextElements
{
    /// <summary>The nearest boundary between characters at or before <paramref name="index"/>.</summary>
    public static int BoundaryAtOrBefore(string text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        int at = 0;
        while (at < text.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(text, at);
            if (next > index) break;
            at = next;
        }
        return at;
    }

    /// <summary>The boundary one character before <paramref name="index"/> (0 at the start).</summary>
    public static int Previous(string text, int index) => BoundaryAtOrBefore(text, Math.Max(0, BoundaryAtOrBefore(text, index) - 1));

    /// <summary>The boundary one character after <paramref name="index"/> (the length at the end).</summary>
    public static int Next(string text, int index)
    {
        int at = BoundaryAtOrBefore(text, index);
        return at >= text.Length ? text.Length : at + StringInfo.GetNextTextElementLength(text, at);
    }

    /// <summary>The longest start of <paramref name="text"/> of at most <paramref name="maxLength"/> code units that ends between characters.</summary>
    public static string CutAt(string text, int maxLength) =>
        text.Length <= maxLength ? text : text[..BoundaryAtOrBefore(text, Math.Max(0, maxLength))];

    /// <summary>The text without halves of surrogate pairs, which no reader can show and no normalisation accepts.</summary>
    public static string WithoutLoneSurrogates(string text)
    {
        int i = 0;
        for (; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            break;
        }
        if (i >= text.Length) return text;
        var clean = new StringBuilder(text.Length);
        for (int j = 0; j < text.Length; j++)
        {
            char c = text[j];
            if (!char.IsSurrogate(c)) clean.Append(c);
            else if (char.IsHighSurrogate(c) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1])) clean.Append(c).Append(text[++j]);
        }
        return clean.ToString();
    }
}
