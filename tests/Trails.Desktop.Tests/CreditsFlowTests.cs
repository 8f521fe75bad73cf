using Engine;
using Trails.Content;

namespace Trails.Desktop.Tests;

/// <summary>The credits overlay: while it fades the newest press counts; shown by the exit button, it stays until the program quits.</summary>
public sealed class CreditsFlowTests : IDisposable
{
    readonly MainSceneFixture app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Closed_while_fading_in_the_credits_fade_from_where_they_are_and_the_menu_takes_the_next_press()
    {
        app.RunUntilLoaded();
        var credits = app.Ui.pCredits!;
        var group = credits.GetComponent<OpacityGroup>()!;

        // Three frames in, they are at a sixth of their opacity or so; a close then must not show them whole.
        app.Click("Menu/btnContainer/btnCredits");
        Assert.InRange(group.Opacity, 0.01f, 0.3f);
        app.Click("Credits/btnReturn");
        Assert.True(group.Opacity < 0.3f, $"the closing credits showed at {group.Opacity}");

        // The language button under the fading overlay takes the press.
        app.Click("Menu/btnContainer/btnLanguage");
        Assert.Equal("en", StaticData.lang);

        // Closed on their second page, then pressed again while they fade out in the other language: they come
        // back, on their first page in that language, and stay.
        app.Click("Menu/btnContainer/btnCredits");
        app.Host.RunFor(1f);
        app.Click("Credits/btnNext");
        app.Click("Credits/btnReturn");
        app.Click("Menu/btnContainer/btnLanguage");
        Assert.Equal("gr", StaticData.lang);
        app.Click("Menu/btnContainer/btnCredits");
        app.Host.RunFor(2f);
        Assert.True(credits.ActiveInHierarchy, "the credits went away");
        Assert.Equal(1f, group.Opacity);
        var logic = credits.GetComponent<Trails.Screens.CreditsLogic>()!;
        Assert.True(logic.backgroundPage1!.ActiveSelf);
        Assert.Same(logic.sprGR1, logic.imageContainer!.Sprite);
        app.Click("Credits/btnReturn");
        app.Host.RunFor(2f);
        Assert.False(credits.ActiveSelf);
    }

    [Fact]
    public void The_exit_button_shows_the_credits_without_their_return_and_quits_three_seconds_later()
    {
        // The window's test allows a busy machine's slow frames; frame time here is exact.
        app.RunUntilLoaded();
        app.Click("Menu/btnContainer/btnExit");
        app.Host.RunFor(2.8f);
        Assert.True(app.Active("Credits") && !app.Active("Credits/btnReturn"));
        Assert.False(Application.QuitRequested);
        app.Host.RunFor(0.3f);
        Assert.True(Application.QuitRequested);
    }
}
