/*
 * Builds the opening menu once, while the main scene is being assembled, and hands its parts to
 * the components that work with them later. Build draws from back to front: backdrop, title, area
 * cards, then the bottom button row made through MenuButton. MenuLayout, on the menu itself,
 * receives the rectangles to rearrange, and HelperManager, on the managers object, receives the
 * containers and shades. MainScene fills in the layout's search and lowOverlays afterwards,
 * because those boxes are built later, and finds the menu by the name "Menu".
 */
using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>
/// "Menu": the region's picture with the three area buttons, and the language, credits and exit buttons; a
/// narrow window has them laid out to fit (<see cref="MenuLayout"/>).
/// </summary>
public static class MenuScreen
{
    /// <summary>
    /// Order here is order on screen, left to right. The resource is the ending added to the area
    /// button prefix to find the picture.
    /// </summary>
    static readonly (string name, string resource, string gr, string en)[] Areas =
    [
        ("btnWest", "west", "Δυτική Μεροβικία", "West Merovikia"),
        ("btnMountain", "mountain", "Ορεινή Μεροβικία", "Mountain Merovikia"),
        ("btnSea", "sea", "Θαλάσσια Μεροβικία", "Sea Merovikia"),
    ];

    /// <summary>Builds the menu; returns its credits and exit buttons, which the screen manager is given.</summary>
    public static (Button credits, Button exit) Build(SceneObject canvas, SceneObject managers)
    {
        var menu = SceneKit.Panel("Menu", canvas, ScreenArt.Paper, Vector2.Zero, Vector2.One).SceneObject;
        var background = SceneKit.Fill("background", menu);
        // The region's picture covers the whole window, whatever its shape, behind everything of the menu.
        var backdropPicture = SceneKit.Picture(ScreenArt.MenuBackground);
        var backdrop = SceneKit.Fill("Backdrop", background);
        backdrop.AddComponent(new Image { Sprite = backdropPicture, TakesPointer = false });
        // A missing picture gives a ratio of 1 instead of a null dereference.
        backdrop.AddComponent(new CoverFitter { AspectRatio = backdropPicture == null ? 1 : backdropPicture.Width / backdropPicture.Height });

        var title = SceneKit.Box("Title", background, new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(1000, 110));
        var heading = SceneKit.Bilingual("Text", title, "Μονοπάτια της Μεροβικίας", "Merovikia Trails", 46, ScreenArt.Teal, bold: true);
        // The heading gets the upper 62% of the 110-high box, about 68 units, and the subtitle the
        // 42 left below it.
        heading.Rect.AnchorMax = new Vector2(1, 0.62f);
        // In a narrow window the title shrinks to fit on one line (see MenuLayout).
        heading.MaxSize = heading.FontSize;
        heading.MinSize = 28;
        var hint = SceneKit.Bilingual("Subtitle", title, "Διάλεξε μια περιοχή", "Choose an area", 24, ScreenArt.Ink);
        hint.Rect.AnchorMin = new Vector2(0, 0.62f);

        // Three buttons of 300 × 330 with 40 between them: 980 wide, inside the narrowest window (1066 units).
        var pivot = SceneKit.Box("buttons_pivot", background, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1020, 380));
        var areaShade = SceneKit.Panel("blackPanelArea", pivot, ScreenArt.Shade.WithAlpha(0.06f), Vector2.Zero, Vector2.One);
        // The shade lies behind the cards and takes no pointer, so it never catches a click
        // itself.
        areaShade.TakesPointer = false;
        var cards = new UiRect[Areas.Length];
        var labels = new TextLabel[Areas.Length];
        for (int i = 0; i < Areas.Length; i++)
        {
            var (name, resource, gr, en) = Areas[i];
            // The middle entry is the centre: indexes 0, 1 and 2 give x of -340, 0 and 340, a step
            // of 300 plus the gap of 40. A fourth entry would land at 680, outside the 1020-wide
            // box, so the table's length and this formula change together.
            var button = SceneKit.PictureButton(name, pivot, ScreenArt.AreaButtonPrefix + resource,
                new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 340, 0), new Vector2(300, 330));
            var label = SceneKit.Bilingual("Label", button.SceneObject, gr, en, 24, Color.White, bold: true);
            label.Rect.AnchorMin = new Vector2(0, 1);
            // Pivot and anchor at the bottom make the strip 56 high, ending 10 above the card's
            // lower edge, and 280 wide.
            label.Rect.Pivot = new Vector2(0.5f, 1);
            label.Rect.SizeOffset = new Vector2(-20, 56);
            label.Rect.AnchoredPosition = new Vector2(0, -10);
            // Both arrays share the table's index, so a card and its label stay paired in
            // MenuLayout.
            cards[i] = button.Rect;
            labels[i] = label;
        }

        var buttons = SceneKit.Box("btnContainer", menu, new Vector2(1, 1), new Vector2(-190, -70), new Vector2(340, 110));
        var menuShade = SceneKit.Panel("blackPanelMenuButtons", buttons, ScreenArt.Shade.WithAlpha(0.25f), Vector2.Zero, Vector2.One);
        menuShade.TakesPointer = false;
        menuShade.SceneObject.SetActive(false);
        // The captions are crossed on purpose: the Greek text slot holds "English" and the English
        // slot "Ελληνικά", in step with the inverted pictures below.
        var language = MenuButton(buttons, "btnLanguage", ScreenArt.LanguageGreek, -110, "English", "Ελληνικά");
        // The button shows the language it switches to.
        language.SceneObject.AddComponent(new LangAction
        {
            gr = SceneKit.Picture(ScreenArt.LanguageGreek), en = SceneKit.Picture(ScreenArt.LanguageEnglish), invert = true,
        });
        var credits = MenuButton(buttons, "btnCredits", ScreenArt.Credits, 0, "Συντελεστές", "Credits");
        var exit = MenuButton(buttons, "btnExit", ScreenArt.Exit, 110, "Έξοδος", "Exit");

        // The narrow limit is the trail panel's width plus the least map width, so changing either
        // also moves the point where the menu rearranges.
        menu.AddComponent(new MenuLayout
        {
            screen = canvas.Rect, title = title.Rect, heading = heading, cards = pivot.Rect, cardButtons = cards, cardLabels = labels, buttons = buttons.Rect,
            narrowBelow = TrailInfoScreen.Width + TrailPanelLayout.MinMapWidth,
        });
        managers.AddComponent(new HelperManager
        {
            btnContainer = buttons, buttonsPivot = pivot, blackPanelArea = areaShade.SceneObject, blackPanelMenuButtons = menuShade.SceneObject,
        });
        return (credits, exit);
    }

    /// <summary>
    /// Places one button at x from the row's centre; steps of 110 leave 46 between the 64-wide
    /// pictures.
    /// </summary>
    static Button MenuButton(SceneObject parent, string name, string resource, float x, string gr, string en)
    {
        var button = SceneKit.PictureButton(name, parent, resource, new Vector2(0.5f, 0), new Vector2(x, 38), new Vector2(64, 64));
        SceneKit.Caption(button, gr, en, 16, ScreenArt.Ink, 110);
        return button;
    }
}
