namespace Engine;

/// <summary>A stretch of text in one style: bold or not, and a colour from a tag (or the element's colour).</summary>
public readonly record struct StyleSpan(int Start, int Length, bool Bold, Color? Color);

/// <summary>Text with its markup taken out: the characters to show and the styles over them.</summary>
public sealed record ParsedText(string Plain, IReadOnlyList<StyleSpan> Spans);

/// <summary>
/// Reads the markup of UI texts: &lt;b&gt;…&lt;/b&gt; and &lt;color=#rrggbb&gt;…&lt;/color&gt; (also #rgb and
/// #rrggbbaa), which nest. Anything else that looks like a tag — an unknown name, a colour that does not
/// parse, a closing tag with nothing open — is shown as the text it is, so content never loses characters.
/// A tag left open runs to the end of the text.
/// </summary>
public static class RichText
{
    public static ParsedText Parse(string? text, bool markup = true)
    {
        text ??= "";
        var spans = new List<StyleSpan>();
        if (!markup || text.IndexOf('<') < 0)
        {
            var plainOnly = text.Replace("\r", "").Replace('\t', ' ');
            if (plainOnly.Length > 0) spans.Add(new StyleSpan(0, plainOnly.Length, false, null));
            return new ParsedText(plainOnly, spans);
        }

        var plain = new System.Text.StringBuilder(text.Length);
        var colors = new Stack<Color>();
        int boldDepth = 0;
        int spanStart = 0;

        void Close()
        {
            if (plain.Length > spanStart)
                spans.Add(new StyleSpan(spanStart, plain.Length - spanStart, boldDepth > 0, colors.Count > 0 ? colors.Peek() : null));
            spanStart = plain.Length;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\t') c = ' ';
            if (c == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (TryApply(tag, ref boldDepth, colors, Close))
                    {
                        i = end;
                        continue;
                    }
                }
            }
            plain.Append(c);
        }
        Close();
        return new ParsedText(plain.ToString(), spans);
    }

    static bool TryApply(ReadOnlySpan<char> tag, ref int boldDepth, Stack<Color> colors, Action close)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            close();
            boldDepth++;
            return true;
        }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (boldDepth == 0) return false;
            close();
            boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            close();
            colors.Pop();
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag["color=".Length..].Trim().Trim('"');
            // Named colours are not part of our markup; only hexadecimal values with their hash sign.
            if (value.Length == 0 || value[0] != '#' || !Color.TryParseHtml(value.ToString(), out var color)) return false;
            close();
            colors.Push(color);
            return true;
        }
        return false;
    }
}
