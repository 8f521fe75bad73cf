using Engine;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Spans written as "text|b|#rrggbb" joined by " / " (b or - for bold, - for no colour).</summary>
    static string Describe(ParsedText parsed) => string.Join(" / ", parsed.Spans.Select(s =>
        $"{parsed.Plain.Substring(s.Start, s.Length)}|{(s.Bold ? "b" : "-")}|{(s.Color is { } c ? c.ToHex() : "-")}"));

    [Theory]
    [InlineData("plain", "plain", "plain|-|-")]
    [InlineData("<b>Κωδικός</b>: 12", "Κωδικός: 12", "Κωδικός|b|- / : 12|-|-")]
    [InlineData("a <b><color=#39b54a>πράσινο</color></b> b", "a πράσινο b", "a |-|- / πράσινο|b|#39b54a /  b|-|-")]
    [InlineData("<color=#58595b>label</color>\n<color=#7e7f7f>source</color>", "label\nsource", "label|-|#58595b / \n|-|- / source|-|#7e7f7f")]
    [InlineData("<color=#ff0000>r<color=#00ff00>g</color>r</color>", "rgr", "r|-|#ff0000 / g|-|#00ff00 / r|-|#ff0000")]
    [InlineData("<b>open to the end", "open to the end", "open to the end|b|-")]
    public void Markup_becomes_styled_spans(string markup, string plain, string spans)
    {
        var parsed = RichText.Parse(markup);
        Assert.Equal(plain, parsed.Plain);
        Assert.Equal(spans, Describe(parsed));
    }

    [Theory]
    [InlineData("<i>x</i>")]
    [InlineData("a < b > c")]
    [InlineData("</b>stray")]
    [InlineData("</color>stray")]
    [InlineData("<color=green>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("x <")]
    public void Anything_that_is_not_our_markup_is_shown_as_typed(string text)
    {
        var parsed = RichText.Parse(text);
        // Every character of an unknown tag survives; only well-formed tags we know are taken out.
        foreach (var part in new[] { "<i>", "a < b > c", "</b>", "</color>", "<color=green>", "<color=#12345>", "x <" })
            if (text.Contains(part)) Assert.Contains(part, parsed.Plain);
    }

    [Fact]
    public void Markup_off_shows_tags_as_text()
    {
        Assert.Equal("<b>x</b>", RichText.Parse("<b>x</b>", markup: false).Plain);
    }

    [Theory]
    // Headless metrics at size 10: glyphs 5 wide (bold 5.5), spaces 2.5, lines 12 apart.
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("one two three", 40, new[] { "one two", "three" })]
    [InlineData("one two three", 25, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })]              // a word wider than the line breaks inside
    [InlineData("first\n\nthird", 1000, new[] { "first", "", "third" })]
    public void Wrapping_breaks_at_spaces_and_line_breaks(string text, float width, string[] lines)
    {
        var layout = TextLayout.Build(RichText.Parse(text), HeadlessFontMetrics.Instance, 10, width);
        Assert.Equal(lines, layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text)).Trim()).ToArray());
        Assert.Equal(lines.Length * 12, layout.Height, 3);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
    }

    [Fact]
    public void Bold_runs_are_measured_wider_and_keep_their_offsets_within_the_line()
    {
        var layout = TextLayout.Build(RichText.Parse("ab<b>cd</b><color=#ff0000>ef</color>"), HeadlessFontMetrics.Instance, 10, null);
        var runs = layout.Lines.Single().Runs;
        Assert.Equal(new[] { "ab", "cd", "ef" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { 0f, 10f, 21f }, runs.Select(r => MathF.Round(r.X, 3)));
        Assert.Equal(31f, layout.Width, 3);
        Assert.Equal(Color.Red, runs[2].Color);
    }

    // A character beyond the 16-bit range (two code units) is drawn as one replacement glyph, so it must
    // measure as one: as the '?' that stands in for it. Lone halves count one each; a flag is two characters.
    [Theory]
    [InlineData("a\\uD83D\\uDE00b", "a?b")]
    [InlineData("\\uD83D\\uDE00\\uD83D\\uDE00", "??")]
    [InlineData("Walk \\uD83E\\uDD7E\\uD83C\\uDFD4", "Walk ??")]
    [InlineData("\\uD83C\\uDDEC\\uD83C\\uDDF7", "??")]
    [InlineData("x\\uD83D", "x?")]
    [InlineData("\\uDE00y", "?y")]
    public void A_character_outside_the_fonts_measures_as_one_replacement_glyph(string escaped, string shown)
    {
        var text = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var metrics = HeadlessFontMetrics.Instance;
        Assert.Equal(metrics.Measure(shown, 10), metrics.Measure(text, 10), 3);
        Assert.Equal(TextLayout.Build(RichText.Parse(shown), metrics, 10, null).Width, TextLayout.Build(RichText.Parse(text), metrics, 10, null).Width, 3);

        // Wrapped in a narrow box, a well-formed text breaks between characters, never between the halves of one.
        if (TextElements.WithoutLoneSurrogates(text) != text) return;
        var narrow = TextLayout.Build(RichText.Parse(text + text), metrics, 10, 12);
        Assert.True(narrow.Lines.Count > 1);
        Assert.All(narrow.Lines, l =>
        {
            var line = string.Concat(l.Runs.Select(r => r.Text));
            Assert.Equal(TextElements.WithoutLoneSurrogates(line), line);
        });
    }
}
