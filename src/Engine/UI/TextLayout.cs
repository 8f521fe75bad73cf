namespace Engine;

/// <summary>A piece of one line in one style, with its offset from the line's start (canvas units).</summary>
public readonly record struct TextRun(string Text, float X, bool Bold, Color? Color);

/// <summary>One laid-out line: its runs and its width without trailing spaces.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float Width);

/// <summary>Text broken into lines at one font size; the result the text element draws and measures.</summary>
public sealed record TextLayout(IReadOnlyList<TextLine> Lines, float FontSize, float LineHeight, float Width, bool BrokeInsideWord)
{
    public float Height => Lines.Count * LineHeight;

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/> (no limit when null): at spaces, at line
    /// breaks, and inside a word only when the word alone is wider than the line.
    /// </summary>
    public static TextLayout Build(ParsedText text, IFontMetrics metrics, float size, float? maxWidth, float lineSpacing = 1f, bool allBold = false)
    {
        var plain = text.Plain;
        var bold = new bool[plain.Length];
        var colorOf = new Color?[plain.Length];
        foreach (var s in text.Spans)
            for (int i = s.Start; i < s.Start + s.Length; i++) { bold[i] = s.Bold; colorOf[i] = s.Color; }
        if (allBold) Array.Fill(bold, true);

        float Adv(int i) => metrics.AdvanceAt(plain, i, bold[i]) * size;

        var ranges = new List<(int Start, int End)>();
        bool brokeWord = false;
        int lineStart = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < plain.Length; i++)
        {
            char c = plain[i];
            if (c == '\n')
            {
                ranges.Add((lineStart, i));
                lineStart = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }
            float adv = Adv(i);
            if (c == ' ') lastSpace = i;
            else if (maxWidth is { } limit && width + adv > limit + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    ranges.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    ranges.Add((lineStart, i));
                    lineStart = i;
                    brokeWord = true;
                }
                lastSpace = -1;
                width = 0;
                for (int j = lineStart; j < i; j++) width += Adv(j);
            }
            width += adv;
        }
        ranges.Add((lineStart, plain.Length));

        var lines = new List<TextLine>(ranges.Count);
        float widest = 0;
        foreach (var (start, end) in ranges)
        {
            var runs = new List<TextRun>();
            float x = 0, visible = 0;
            int runStart = start;
            float runX = 0;
            for (int i = start; i <= end; i++)
            {
                bool boundary = i == end || bold[i] != bold[runStart] || colorOf[i] != colorOf[runStart];
                if (boundary && i > runStart)
                {
                    runs.Add(new TextRun(plain.Substring(runStart, i - runStart), runX, bold[runStart], colorOf[runStart]));
                    runStart = i;
                    runX = x;
                }
                if (i == end) break;
                x += Adv(i);
                if (plain[i] != ' ') visible = x;
            }
            lines.Add(new TextLine(runs, visible));
            widest = MathF.Max(widest, visible);
        }
        return new TextLayout(lines, size, metrics.LineHeight * size * lineSpacing, widest, brokeWord);
    }
}
