using Engine;
using Trails.Desktop.Scenes;

namespace Trails.Desktop.Tests;

/// <summary>Where the screens put their parts at the window sizes a visitor meets: nothing cut short, nothing in another's way.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 800, 600 }, { 1280, 800 }, { 1920, 1080 } };

    static RectF Bounds(MainSceneFixture app, string path) => app.Object(path).Rect.ScreenBounds;

    static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    static readonly string[] MenuButtons = ["Menu/btnContainer/btnLanguage", "Menu/btnContainer/btnCredits", "Menu/btnContainer/btnExit"];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pictures_fill_the_window_and_panels_keep_clear_of_the_menu_buttons_and_the_search_box(int width, int height)
    {
        using var app = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        app.Host.RunFrames(3);
        // While the trails are read, the loading bar stands clear of the search box and of the menu's buttons.
        var loading = Bounds(app, "LoadingPanel");
        Assert.All(MenuButtons.Append("Search"), p => Assert.False(Overlap(loading, Bounds(app, p)), $"the loading panel covers {p}"));
        app.RunUntilLoaded();

        // The menu's picture reaches every edge.
        var backdrop = Bounds(app, "Menu/background/Backdrop");
        Assert.True(backdrop.X <= 0 && backdrop.Y <= 0 && backdrop.Right >= width && backdrop.Bottom >= height, $"the menu picture is {backdrop}");

        // A notice stands clear of the same, and of the area buttons.
        var notice = app.Object("Menu").Parent!.FindChild("Notice")!;
        notice.SetActive(true);
        app.Host.RunFrames(1);
        Assert.All(MenuButtons.Append("Search").Append("Menu/background/buttons_pivot/btnWest"),
            p => Assert.False(Overlap(notice.Rect.ScreenBounds, Bounds(app, p)), $"the notice covers {p}"));
        notice.SetActive(false);

        // The credits leave the menu's buttons in sight, their close button on the screen.
        app.Click("Menu/btnContainer/btnCredits");
        app.Host.RunFor(1);
        var page = Bounds(app, "Credits/backgroundPage1");
        Assert.All(MenuButtons, p => Assert.False(Overlap(page, Bounds(app, p)), $"the credits cover {p}"));
        var close = Bounds(app, "Credits/btnReturn");
        Assert.True(close.Y >= 0 && close.Right <= width, $"the close button is at {close}");
        app.Click("Credits/btnReturn");
        app.Host.RunFor(1.5f);

        // An area's map fills the view left of the side panel, with no band of sea colour below it.
        app.Click("Menu/background/buttons_pivot/btnWest");
        app.Host.RunFor(1);
        var map = Bounds(app, "Areas/WestMerovikia");
        var side = Bounds(app, "Areas/SidePanel");
        Assert.True(map.X <= 0 && map.Y <= 0.5f && map.Right >= side.X && map.Bottom >= height - 0.5f, $"the area map is {map} on {width}x{height}");
    }
}
