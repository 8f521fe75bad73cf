using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public sealed class TextFieldTests
{
    static (EngineHost Host, TextField Field, List<string> Log) Start()
    {
        var (host, canvas) = UiFixture.Start();
        var field = UiFixture.Box(canvas, 100, 100, 300, 40, "field").AddComponent(new TextField { Placeholder = "Αναζήτηση" });
        UiFixture.Solid(UiFixture.Box(canvas, 600, 100, 100, 40, "elsewhere"));
        var log = new List<string>();
        field.TextChanged += t => log.Add("changed " + t);
        field.Submitted += t => log.Add("submitted " + t);
        host.Step();
        return (host, field, log);
    }

    static void Type(EngineHost host, string text)
    {
        Input.TypeText(text);
        host.Step();
    }

    static void Tap(EngineHost host, Key key)
    {
        Input.TapKey(key);
        host.Step();
    }

    [Fact]
    public void A_click_gives_the_keyboard_and_typing_edits_at_the_caret()
    {
        var (host, field, log) = Start();
        Type(host, "lost");
        Assert.Equal("", field.Text);

        UiFixture.Tap(host, new Vector2(150, 120));
        Assert.Same(field, TextField.Focused);
        Type(host, "Σπηλιά");
        Tap(host, Key.Backspace);
        Tap(host, Key.Left);
        Tap(host, Key.Left);
        Type(host, "\u0001ς ");
        Tap(host, Key.Home);
        Tap(host, Key.Delete);
        Tap(host, Key.End);
        Type(host, "ι");
        Tap(host, Key.Enter);

        Assert.Equal("πης λιι", field.Text);
        Assert.Equal("submitted πης λιι", log[^1]);
        // A frame's typing is one change, and the control character typed with it is left out.
        Assert.Equal(["changed Σπηλιά", "changed Σπηλι", "changed Σπης λι"], log.Take(3));
    }

    [Theory]
    // typed text, keys pressed after it (B backspace, D delete, L left, R right, H home), then more typed text
    [InlineData("a\U0001F600", "B", "", "a")]
    [InlineData("a\U0001F600b", "LLB", "", "\U0001F600b")]
    [InlineData("a\U0001F600b", "LL", "x", "ax\U0001F600b")]
    [InlineData("a\U0001F600b", "HRD", "", "ab")]
    [InlineData("\U0001F44D\U0001F3FDx", "LB", "", "x")]           // an emoji with its skin tone is one character
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", "B", "ok", "ok")] // a family joined by ZWJ
    [InlineData("e\u0301", "L", "x", "xe\u0301")]                    // a letter and its accent
    public void Editing_moves_and_deletes_whole_characters(string typed, string keys, string more, string expected)
    {
        var (host, field, _) = Start();
        UiFixture.Tap(host, new Vector2(150, 120));
        Type(host, typed);
        foreach (var k in keys)
            Tap(host, k switch { 'B' => Key.Backspace, 'D' => Key.Delete, 'L' => Key.Left, 'R' => Key.Right, _ => Key.Home });
        if (more.Length > 0) Type(host, more);
        Assert.Equal(expected, field.Text);
        Assert.Equal(field.Text, Engine.TextElements.WithoutLoneSurrogates(field.Text));
    }

    [Fact]
    public void Text_cut_at_the_length_limit_keeps_whole_characters()
    {
        var (host, field, _) = Start();
        UiFixture.Tap(host, new Vector2(150, 120));
        Type(host, new string('a', field.MaxLength - 1) + "\U0001F600\U0001F600");
        Assert.Equal(new string('a', field.MaxLength - 1), field.Text);
        Tap(host, Key.Backspace);
        Type(host, "\U0001F600");
        Assert.EndsWith("a\U0001F600", field.Text);
        Assert.Equal(field.MaxLength, field.Text.Length);
    }

    [Fact]
    public void Half_of_a_surrogate_pair_never_enters_the_text()
    {
        var (host, field, _) = Start();
        UiFixture.Tap(host, new Vector2(150, 120));
        Type(host, "ab" + (char)0xD83D);
        Assert.Equal("ab", field.Text);
        field.Text = "x" + (char)0xDE00 + "y";
        Assert.Equal("xy", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_and_a_click_elsewhere_takes_the_keyboard_away()
    {
        var (host, field, _) = Start();
        UiFixture.Tap(host, new Vector2(150, 120));
        Type(host, "μονοπάτι των αλυκών");

        Input.SetKey(Key.Backspace, true);
        host.RunFor(1f);
        Input.SetKey(Key.Backspace, false);
        host.Step();
        // One at once, then after the delay one every twentieth of a second.
        Assert.InRange(field.Text.Length, 0, 19 - 8);

        UiFixture.Tap(host, new Vector2(650, 120));
        Assert.Null(TextField.Focused);
        Type(host, "x");
        Assert.DoesNotContain("x", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_long_text_scrolls_to_the_caret()
    {
        var (host, field, _) = Start();
        var drawn = new RecordingDrawContext();
        UiRenderer.DrawAll(drawn);
        Assert.Contains(drawn.Texts, t => t.Text == "Αναζήτηση");

        UiFixture.Tap(host, new Vector2(150, 120));
        Type(host, new string('α', 60));
        drawn = new RecordingDrawContext();
        UiRenderer.DrawAll(drawn);
        var text = Assert.Single(drawn.Texts);
        // Sixty letters are wider than the field: the start is pushed out to the left, the end is in view.
        Assert.True(text.Position.X < 100, $"drawn from x={text.Position.X}");
        Assert.Equal(field.Text, text.Text);
    }

    [Fact]
    public void Space_Enter_and_Escape_belong_to_the_field_that_has_the_keyboard()
    {
        var (host, field, log) = Start();
        var button = UiFixture.Box(field.SceneObject.Parent!, 600, 300, 100, 40, "button");
        UiFixture.Solid(button);
        int taps = 0;
        button.AddComponent(new Button()).AddTapHandler(() => taps++);
        host.Step();
        Tap(host, Key.Tab);
        Assert.NotNull(KeyboardFocus.Focused);

        // The ring stays on the button (no click took it away), but the field holds the keyboard: Space and
        // Enter type and submit instead of pressing the button.
        field.Focus();
        Input.TypeText(" ");
        Input.TapKey(Key.Space);
        host.Step();
        Tap(host, Key.Enter);
        Assert.Equal((" ", 0), (field.Text, taps));
        Assert.NotNull(KeyboardFocus.Focused);
        Assert.Equal("submitted  ", log[^1]);

        // Escape empties the field first, then gives the keyboard back; only then does Escape reach others.
        Tap(host, Key.Escape);
        Assert.Equal(("", true), (field.Text, TextField.KeyboardTaken));
        Tap(host, Key.Escape);
        Assert.Null(TextField.Focused);
        Assert.True(TextField.KeyboardTaken, "the Escape that gave the keyboard back is still the field's");
        host.Step();
        Assert.False(TextField.KeyboardTaken);
    }
}
