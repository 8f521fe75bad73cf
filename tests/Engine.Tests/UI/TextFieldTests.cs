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
