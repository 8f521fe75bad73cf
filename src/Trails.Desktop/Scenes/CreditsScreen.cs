using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>"Credits": two pages over a dimmed screen, a picture per page and language, page and return buttons.</summary>
public static class CreditsScreen
{
    /// <summary>The page pictures' shown size; fits the narrowest window (1066 units) with room for the page buttons.</summary>
    static readonly Vector2 PageSize = new(810, 558);

    /// <summary>
    /// The dialog stands a little above the middle, so that it leaves the menu's own buttons in the bottom
    /// 125 units (language, credits, exit) in sight and its close button stays on the screen.
    /// </summary>
    static readonly Vector2 Middle = new(0, -50);

    public static void Build(SceneObject canvas)
    {
        var credits = SceneKit.Panel("Credits", canvas, ScreenArt.Shade, Vector2.Zero, Vector2.One).SceneObject;
        var group = credits.AddComponent(new OpacityGroup());
        var center = new Vector2(0.5f, 0.5f);
        var background1 = Picture(credits, "backgroundPage1", ScreenArt.CreditsBackgroundPrefix + "1", center, Middle, PageSize + new Vector2(40, 40));
        var background2 = Picture(credits, "backgroundPage2", ScreenArt.CreditsBackgroundPrefix + "2", center, Middle, PageSize + new Vector2(40, 40));
        var page = Picture(credits, "imageContainer", ScreenArt.CreditsPagePrefix + "gr-1", center, Middle, PageSize);
        var logo = Picture(credits, "logo", ScreenArt.CreditsLogo, center, Middle + new Vector2(PageSize.X / 2 - 72, -PageSize.Y / 2 + 72), new Vector2(108, 108));
        var previous = SceneKit.PictureButton("btnPrev", credits, ScreenArt.Previous, center, Middle + new Vector2(-PageSize.X / 2 - 10, 0), new Vector2(56, 56));
        var next = SceneKit.PictureButton("btnNext", credits, ScreenArt.Next, center, Middle + new Vector2(PageSize.X / 2 + 10, 0), new Vector2(56, 56));
        var close = SceneKit.PictureButton("btnReturn", credits, ScreenArt.Close, center, Middle + new Vector2(PageSize.X / 2 + 10, -PageSize.Y / 2 - 10), new Vector2(56, 56));
        // The program's version, at the foot of the page on both pages.
        var version = SceneKit.Bilingual("version", SceneKit.Box("versionBox", credits, center, Middle + new Vector2(0, PageSize.Y / 2 - 36), new Vector2(PageSize.X - 120, 28)),
            "Έκδοση " + AppVersion.Text, "Version " + AppVersion.Text, 18, ScreenArt.Ink);
        version.TakesPointer = false;
        var terrain = SceneKit.Bilingual("terrain", SceneKit.Box("terrainBox", credits, center, new Vector2(0, PageSize.Y / 2 - 66), new Vector2(PageSize.X - 120, 28)),
            "Ανάγλυφο και υψόμετρα του χάρτη: δοκιμαστικό έδαφος, φτιαγμένο για τον οδηγό, όχι τοπογραφική αποτύπωση",
            "Map relief and heights: demonstration terrain made up for this guide, not a survey", 16, ScreenArt.Ink);
        terrain.TakesPointer = false;
        // A window too narrow for the pages has the whole dialog shrunk to fit.
        credits.AddComponent(new FitToWidth { smallPrint = [(version.Rect.Parent!, 1), (terrain.Rect.Parent!, 2)] });
        credits.AddComponent(new CreditsLogic
        {
            group = group,
            btnNext = next, btnPrev = previous, btnClose = close,
            imageContainer = page.GetComponent<Image>(),
            sprGR1 = SceneKit.Picture(ScreenArt.CreditsPagePrefix + "gr-1"),
            sprGR2 = SceneKit.Picture(ScreenArt.CreditsPagePrefix + "gr-2"),
            sprEn1 = SceneKit.Picture(ScreenArt.CreditsPagePrefix + "en-1"),
            sprEn2 = SceneKit.Picture(ScreenArt.CreditsPagePrefix + "en-2"),
            backgroundPage1 = background1, backgroundPage2 = background2, logoKestrona = logo,
        });
    }

    static SceneObject Picture(SceneObject parent, string name, string resource, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneKit.Box(name, parent, anchor, position, size);
        o.AddComponent(new Image { Sprite = SceneKit.Picture(resource), PreserveAspect = true, TakesPointer = false });
        return o;
    }
}
