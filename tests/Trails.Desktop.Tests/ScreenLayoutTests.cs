using System.Numerics;
using Engine;
using Trails.Content;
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
        var map = Bounds(app, "Areas/Maps/WestMerovikia");
        var side = Bounds(app, "Areas/SidePanel");
        Assert.True(map.X <= 0 && map.Y <= 0.5f && map.Right >= side.X && map.Bottom >= height - 0.5f, $"the area map is {map} on {width}x{height}");
    }

    static readonly string[] AreaCards = ["btnWest", "btnMountain", "btnSea"];

    [Theory]
    // Narrower than the canvas's 840 units: a square window and two portrait ones, and the same turned round.
    [InlineData(480, 800)]
    [InlineData(600, 900)]
    [InlineData(1000, 1000)]
    public void In_a_narrow_window_the_menu_keeps_its_cards_title_search_box_buttons_and_credits_on_the_screen_and_clear_of_each_other(int width, int height)
    {
        using var app = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        app.Host.RunFrames(3);
        var loading = Bounds(app, "LoadingPanel");
        app.RunUntilLoaded();

        void Check(int w, int h, string language)
        {
            var screen = new RectF(0, 0, w, h);
            bool Inside(RectF r) => r.X >= -0.5f && r.Y >= -0.5f && r.Right <= w + 0.5f && r.Bottom <= h + 0.5f;
            var where = $"at {w}x{h} in {language}";
            var title = app.Object("Menu/background/Title/Text").GetComponent<TextLabel>()!;
            Assert.True(title.CurrentLayout.Lines.Count == 1 && title.CurrentLayout.Width <= title.Rect.Size.X + 0.5f && Inside(title.Rect.ScreenBounds), $"the title {where}");
            var cards = AreaCards.Select(c => Bounds(app, "Menu/background/buttons_pivot/" + c)).ToArray();
            var bottom = MenuButtons.SelectMany(p => new[] { Bounds(app, p), Bounds(app, p + "/Caption") }).Append(Bounds(app, "Search")).ToArray();
            for (int i = 0; i < cards.Length; i++)
            {
                Assert.True(Inside(cards[i]) && cards[i].Width >= 150, $"{AreaCards[i]} is at {cards[i]} {where}");
                Assert.False(Overlap(cards[i], title.Rect.ScreenBounds), $"{AreaCards[i]} covers the title {where}");
                Assert.All(bottom, b => Assert.False(Overlap(cards[i], b), $"{AreaCards[i]} at {cards[i]} covers {b} {where}"));
                for (int j = 0; j < i; j++) Assert.False(Overlap(cards[i], cards[j]), $"{AreaCards[i]} covers {AreaCards[j]} {where}");
                // A card's name keeps to its card.
                var label = app.Object("Menu/background/buttons_pivot/" + AreaCards[i] + "/Label").GetComponent<TextLabel>()!;
                Assert.True(label.CurrentLayout.Lines.Count == 1 && label.CurrentLayout.Width <= label.Rect.Size.X, $"the name of {AreaCards[i]} {where}");
            }
            var search = Bounds(app, "Search");
            Assert.True(Inside(search), $"the search box is at {search} {where}");
            Assert.All(bottom.SkipLast(1), b => Assert.True(Inside(b) && !Overlap(search, b), $"the search box at {search} covers {b} {where}"));
            var notice = app.Object("Menu").Parent!.FindChild("Notice")!;
            notice.SetActive(true);
            app.Host.RunFrames(1);
            Assert.True(Inside(notice.Rect.ScreenBounds) && bottom.All(b => !Overlap(notice.Rect.ScreenBounds, b)), $"the notice is at {notice.Rect.ScreenBounds} {where}");
            notice.SetActive(false);

            // The credits stay on the screen, clear of the menu's buttons, and close again.
            app.Click("Menu/btnContainer/btnCredits");
            app.Host.RunFor(1);
            foreach (var part in new[] { "backgroundPage1", "btnReturn", "btnNext", "versionBox", "terrainBox" })
                Assert.True(Inside(Bounds(app, "Credits/" + part)), $"the credits' {part} is at {Bounds(app, "Credits/" + part)} {where}");
            Assert.All(bottom.SkipLast(1), b => Assert.False(Overlap(Bounds(app, "Credits/backgroundPage1"), b), $"the credits cover {b} {where}"));
            app.Click("Credits/btnReturn");
            app.Host.RunFor(1.5f);
            Assert.False(app.Active("Credits"), $"the credits did not close {where}");

            // Each card opens its area when clicked where it stands.
            foreach (var (card, map) in AreaCards.Zip(new[] { "WestMerovikia", "MountainMerovikia", "SeaMerovikia" }))
            {
                app.Click("Menu/background/buttons_pivot/" + card);
                app.Host.RunFor(1);
                Assert.True(app.Active("Areas/Maps/" + map), $"{card} did not open its area {where}");
                app.Press(Key.Escape);
                app.Host.RunFor(1.5f);
            }
        }
        // While the trails are read, the loading bar is on the screen, clear of the search box and the buttons.
        Assert.True(loading.X >= 0 && loading.Right <= width && !Overlap(loading, Bounds(app, "Search"))
            && MenuButtons.All(p => !Overlap(loading, Bounds(app, p))), $"the loading panel is at {loading}");
        Check(width, height, StaticData.lang);
        app.Click("Menu/btnContainer/btnLanguage");
        app.Host.RunFrames(2);
        Check(width, height, StaticData.lang);

        // Turned round; at its full width it has the menu as built, the search box beside the buttons.
        Screen.SetSize(height, width);
        app.Host.RunFrames(2);
        Check(height, width, StaticData.lang);
        if (height * 800f / width >= TrailInfoScreen.Width + Ui.TrailPanelLayout.MinMapWidth)
            Assert.Equal(new Vector2(440, 52), app.Object("Search").Rect.SizeOffset);
    }

    [Theory]
    [InlineData(1280, 800, false)]
    [InlineData(1000, 1000, true)]
    [InlineData(480, 800, true)]
    public void The_area_list_stands_beside_the_map_or_below_it_in_a_narrow_window_with_the_search_box_clear_of_it(int width, int height, bool below)
    {
        using var app = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        app.RunUntilLoaded();
        var menuSearch = Bounds(app, "Search");
        app.Click("Menu/background/buttons_pivot/btnWest");
        app.Host.RunFor(1);

        void Check(int w, int h, bool stacked)
        {
            var view = Bounds(app, "Areas/Maps");
            var map = Bounds(app, "Areas/Maps/WestMerovikia");
            var list = Bounds(app, "Areas/SidePanel");
            var search = Bounds(app, "Search");
            var where = $"at {w}x{h}: view {view}, map {map}, list {list}, search {search}";
            Assert.False(Overlap(view, list), where);
            Assert.False(Overlap(search, list), where);
            // The picture covers its view.
            Assert.True(map.X <= view.X + 0.5f && map.Y <= view.Y + 0.5f && map.Right >= view.Right - 0.5f && map.Bottom >= view.Bottom - 0.5f, where);
            if (stacked)
                Assert.True(view.Y <= 0.5f && view.Width >= w - 0.5f && Math.Abs(view.Height - h / 2f) <= 1
                    && list.Width >= w - 0.5f && list.Bottom >= h - 0.5f && search.Bottom <= view.Bottom, where);
            else
                Assert.True(view.X <= 0.5f && view.Height >= h - 0.5f && list.Right >= w - 0.5f && list.Height >= h - 0.5f, where);
        }
        Check(width, height, below);

        // The menu has its search box back where it had it.
        app.Press(Key.Escape);
        app.Host.RunFor(1);
        Assert.Equal(menuSearch, Bounds(app, "Search"));

        // Turned round, the other way up lays them out the other way.
        Screen.SetSize(height, width);
        app.Host.RunFrames(2);
        app.Click("Menu/background/buttons_pivot/btnWest");
        app.Host.RunFor(1);
        Check(height, width, height * 800f / width < TrailInfoScreen.Width + Ui.TrailPanelLayout.MinMapWidth);
    }

    [Theory]
    // Wide enough for the panel and a map as wide beside it; a square and a portrait window stack them.
    [InlineData(800, 600, false)]
    [InlineData(1280, 800, false)]
    [InlineData(1000, 1000, true)]
    [InlineData(480, 800, true)]
    public void The_trail_panel_stands_beside_the_map_or_below_it_in_a_narrow_window_and_follows_a_resize(int width, int height, bool below)
    {
        using var app = new MainSceneFixture(configure: () => Screen.SetSize(width, height));
        app.RunUntilLoaded();
        app.Click("Menu/background/buttons_pivot/btnMountain");
        app.Click("Trail MN03");
        app.Host.RunFor(1);

        void Check(int w, int h, bool stacked)
        {
            var panel = Bounds(app, "PathInfo");
            var map = Bounds(app, "MapObjects/Map");
            var tabs = Bounds(app, "PathInfo/ButtonsContainer/mapGallery");
            var where = $"at {w}x{h}: panel {panel}, map {map}";
            Assert.False(Overlap(panel, map), where);
            Assert.True(tabs.Right <= w && tabs.Bottom <= h, where);
            if (stacked)
                Assert.True(map.Y <= 0.5f && map.Width >= w - 0.5f && panel.Width >= w - 0.5f && panel.Bottom >= h - 0.5f
                    && Math.Abs(map.Height - h / 2f) <= 1, where);
            else
                Assert.True(panel.X <= 0.5f && panel.Height >= h - 0.5f && map.Height >= h - 0.5f && map.Right >= w - 0.5f && map.Width >= panel.Width - 0.5f, where);
        }
        Check(width, height, below);

        // The lines at the map's top keep clear of the download button and its caption, and of each other.
        var lines = new[] { "FollowMe", "OwnTrack" }.Select(name => SceneManager.Find("Canvas/MapObjects/" + name)!).ToList();
        foreach (var line in lines) line.SetActive(true);
        app.Host.RunFrames(1);
        var button = app.Object("MapObjects/btnGpxExport");
        var corner = new[] { button.Rect.ScreenBounds, button.FindChild("Caption")!.Rect.ScreenBounds };
        var map = Bounds(app, "MapObjects/Map");
        foreach (var line in lines)
        {
            var box = line.Rect.ScreenBounds;
            Assert.All(corner, c => Assert.False(Overlap(box, c), $"{line.Name} at {box} covers the download button's corner {c} at {width}x{height}"));
            Assert.True(box.X >= map.X && box.Right <= map.Right, $"{line.Name} at {box} leaves the map {map}");
        }
        Assert.False(Overlap(lines[0].Rect.ScreenBounds, lines[1].Rect.ScreenBounds));
        foreach (var line in lines) line.SetActive(false);

        // Turned round: the other way up lays them out the other way.
        Screen.SetSize(height, width);
        app.Host.RunFrames(2);
        Check(height, width, height * 800f / width < TrailInfoScreen.Width + Ui.TrailPanelLayout.MinMapWidth);
    }
}
