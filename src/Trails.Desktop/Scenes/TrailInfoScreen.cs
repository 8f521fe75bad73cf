/*
 * Builds the object tree of the trail information panel and hands back the pieces that other code
 * fills and drives. Build makes the white panel, then the tab bar, then three pages that share one
 * rectangle under the bar; nothing here chooses which page shows. Small helpers add labels and
 * rows to a scrolling list, where the order of the calls sets the order of the entries. A trail's
 * own texts and photos are not set here: PathInfoPanel and the gallery slots hold the references
 * through which they arrive. Positions count y downwards from the top.
 */
using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Poi;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>
/// "PathInfo": the trail information panel on the left of the map: the back button and the three tabs on
/// top, below them the General page (facts, ratings, water, altitudes, tendency, description), the POI page
/// (the trail's places) and the Gallery (captioned photos, paged).
/// </summary>
public static class TrailInfoScreen
{
    /// <summary>A third of the 1280-unit window; leaves 646 units of map at 800 × 600.</summary>
    public const float Width = 420;
    /// <summary>
    /// Sets both the height of the tab bar and the strip each page leaves free for it, so the two
    /// can't drift apart.
    /// </summary>
    const float TabsHeight = 96;
    /// <summary>More than the most photos a shipped trail has (six).</summary>
    public const int GallerySlots = 8;
    /// <summary>Five dots: ratings run from 1 to 5.</summary>
    const int DotsPerRow = 5;

    /// <summary>
    /// Next and Previous have the same type, so swapping them in a constructor call would still
    /// compile; keep the order used in Build.
    /// </summary>
    public sealed record Parts(PathInfoPanel Panel, TextureImage[] Slots, PageSnapScroller Gallery, Button Next, Button Previous, SceneObject LoadingIcon);

    public static Parts Build(SceneObject canvas)
    {
        // Beside the map on the left, or below it in a narrow window (TrailPanelLayout).
        var info = SceneKit.Panel("PathInfo", canvas, Color.White, Vector2.Zero, new Vector2(0, 1)).SceneObject;
        // With the pivot on the left edge, the width added by SizeOffset grows to the right, from
        // 0 to 420 units.
        info.Rect.Pivot = new Vector2(0, 0.5f);
        info.Rect.SizeOffset = new Vector2(Width, 0);
        BuildTabs(info);
        var panel = BuildGeneral(Page(info, "GENERAL"));
        BuildPlaces(Page(info, "POI"));
        var (slots, snap, next, previous, loading) = BuildGallery(Page(info, "GALLERY"));
        return new Parts(panel, slots, snap, next, previous, loading);
    }

    /// <summary>
    /// Makes a page that fills the panel below the tab bar. Shrinking by 96 about the centre frees
    /// 48 units at the top and 48 at the bottom; moving down by 48 then leaves 96 at the top and
    /// none at the bottom.
    /// </summary>
    static SceneObject Page(SceneObject info, string name)
    {
        var page = SceneKit.Fill(name, info);
        page.Rect.SizeOffset = new Vector2(0, -TabsHeight);
        page.Rect.AnchoredPosition = new Vector2(0, TabsHeight / 2);
        return page;
    }

    /// <summary>
    /// Pins the bar to the top edge at the panel's full width: its anchors span x from 0 to 1 at y
    /// 0, and its height comes from SizeOffset alone.
    /// </summary>
    static void BuildTabs(SceneObject info)
    {
        var tabs = SceneKit.Panel("ButtonsContainer", info, ScreenArt.Teal, Vector2.Zero, new Vector2(1, 0)).SceneObject;
        tabs.Rect.Pivot = new Vector2(0.5f, 0);
        tabs.Rect.SizeOffset = new Vector2(0, TabsHeight);
        SceneKit.PictureButton("btnBack", tabs, ScreenArt.Back, new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(60, 60));
        Tab(tabs, "mapGeneralInfo", "general", 0, "Γενικά", "General");
        Tab(tabs, "mapPois", "poi", 1, "Σημεία", "Places");
        Tab(tabs, "mapGallery", "gallery", 2, "Φωτογραφίες", "Gallery");
    }

    /// <summary>
    /// Tabs stand 100 units apart, at x 150, 250 and 350 for index 0 to 2, which clears the back
    /// button at 44 and stays within the panel's 420. A fourth at 450 would fall outside.
    /// </summary>
    static void Tab(SceneObject tabs, string name, string resource, int index, string gr, string en)
    {
        var button = SceneKit.PictureButton(name, tabs, ScreenArt.TabPrefix + resource, new Vector2(0, 0.5f),
            new Vector2(150 + index * 100, -10), new Vector2(60, 60));
        SceneKit.Caption(button, gr, en, 15, Color.White, 100);
    }

    /// <summary>
    /// Creates the page's entries from top to bottom and stores each one that changes with the
    /// trail in the PathInfoPanel, so moving a block of lines here moves it on screen.
    /// </summary>
    static PathInfoPanel BuildGeneral(SceneObject page)
    {
        var group = page.AddComponent(new OpacityGroup());
        var container = SceneKit.ScrollingList(page, 10);

        var panel = new PathInfoPanel { canvasGroupGeneral = group, container = container };
        panel.titleText = Line(container, "Title", 26, ScreenArt.Teal, bold: true);
        panel.infoUpText = Line(container, "Facts", 17, ScreenArt.Ink);
        (panel.beautyText, panel.beautyValues) = RatingRow(container, "Beauty", ScreenArt.Teal);
        (panel.natureText, panel.natureValues) = RatingRow(container, "Vegetation", Color.FromBytes(0x39, 0xb5, 0x4a));
        (panel.walkText, panel.walkValues) = RatingRow(container, "Hiking", Color.FromBytes(0xd8, 0x7a, 0x1c));
        (panel.bikeText, panel.bikeValues) = RatingRow(container, "Bike", Color.FromBytes(0xb8, 0x3b, 0x3b));
        var water = Row(container, "Water");
        // The same 230 units as in the rating and tendency rows, so that what follows the text
        // starts at one x in all of them.
        panel.waterText = RowText(water, "Text", 230);
        // The order matters to whoever indexes the list: 0 is the yes mark, 1 the no mark.
        panel.waterValues = [Mark(water, "Yes", ScreenArt.WaterYes), Mark(water, "No", ScreenArt.WaterNo)];
        // Both altitude labels make a long title: it gets a line of its own, the values the next.
        panel.heightTitleText = Line(container, "Altitudes", 17, ScreenArt.Ink);
        panel.heightValuesText = Line(container, "AltitudeValues", 17, ScreenArt.Ink);
        BuildProfile(container);
        var tendency = Row(container, "Tendency");
        // The row itself is handed over as well as its two labels; the sign between them is
        // reached only through the row.
        panel.tendencyRow = tendency;
        panel.tendencyText = RowText(tendency, "Title", 230);
        Mark(tendency, "Sign", ScreenArt.Tendency).SetActive(true);
        panel.tendencyValueText = RowText(tendency, "Value", 120);
        panel.descText = Line(container, "Description", 17, ScreenArt.Ink);
        return panel;
    }

    /// <summary>The elevation profile under the altitudes: the chart, then its ascent, descent and walking time.</summary>
    static void BuildProfile(SceneObject container)
    {
        var chart = new SceneObject("Profile", container);
        chart.AddComponent(new LayoutHint { PreferredHeight = 170 });
        var graphic = chart.AddComponent(new ProfileChart { terrain = AppSettings.Terrain });
        // The chart is its own button. Both tints are white, so hovering and pressing ask for the
        // same colour.
        graphic.button = chart.AddComponent(new Button { TargetGraphic = graphic, HoverTint = Color.White, PressedTint = Color.White });
        graphic.facts = Line(container, "ProfileFacts", 16, ScreenArt.Ink);
    }

    /// <summary>
    /// Adds a wrapping label that sets no height of its own, unlike Row, so a long description
    /// isn't held to a fixed size here. It ignores the pointer.
    /// </summary>
    static TextLabel Line(SceneObject parent, string name, float size, Color color, bool bold = false)
    {
        var label = new SceneObject(name, parent).AddComponent(new TextLabel
        {
            FontSize = size, Color = color, Bold = bold, Markup = true, Wrap = true, Alignment = Alignment.TopLeft, TakesPointer = false,
        });
        return label;
    }

    /// <summary>
    /// The layout controls its children's width, so each child needs a LayoutHint with its
    /// preferred width, as RowText, RatingRow and Mark give.
    /// </summary>
    static SceneObject Row(SceneObject parent, string name)
    {
        var row = new SceneObject(name, parent);
        row.AddComponent(new LayoutHint { PreferredHeight = 34 });
        row.AddComponent(new HorizontalLayout { Spacing = 6, ChildAlignment = Alignment.Left, ControlChildWidth = true, ControlChildHeight = true });
        return row;
    }

    /// <summary>
    /// Doesn't wrap, because the row is 34 units high and has room for a single line at size 17.
    /// </summary>
    static TextLabel RowText(SceneObject row, string name, float width)
    {
        var o = new SceneObject(name, row);
        o.AddComponent(new LayoutHint { PreferredWidth = width });
        return o.AddComponent(new TextLabel
        {
            FontSize = 17, Color = ScreenArt.Ink, Markup = true, Wrap = false, Alignment = Alignment.Left, TakesPointer = false,
        });
    }

    /// <summary>
    /// Returns the label and the dots from left to right, so list index 0 is "Dot 1" and index 4 is
    /// "Dot 5". A row asks for 230 + 5 × 22 + 5 gaps of 6 = 370 units, which fits the panel's 420.
    /// </summary>
    static (TextLabel, List<SceneObject>) RatingRow(SceneObject parent, string name, Color dotColour)
    {
        var row = Row(parent, name);
        var text = RowText(row, "Text", 230);
        var dots = new List<SceneObject>();
        // Looked up once for the five dots; if the picture is missing, the plain white sprite
        // takes the row's colour instead.
        var dot = SceneKit.Picture(ScreenArt.Dot) ?? Sprite.White;
        for (int i = 0; i < DotsPerRow; i++)
        {
            var o = new SceneObject("Dot " + (i + 1), row);
            o.AddComponent(new LayoutHint { PreferredWidth = 22 });
            o.AddComponent(new Image { Sprite = dot, Color = dotColour, PreserveAspect = true, TakesPointer = false });
            dots.Add(o);
        }
        return (text, dots);
    }

    static SceneObject Mark(SceneObject row, string name, string resource)
    {
        var o = new SceneObject(name, row);
        o.AddComponent(new LayoutHint { PreferredWidth = 30 });
        o.AddComponent(new Image { Sprite = SceneKit.Picture(resource), PreserveAspect = true, TakesPointer = false });
        return o;
    }

    /// <summary>
    /// The hint and the places share one scrolling list. PathPoiList sits on the page and gets the
    /// inner "Places" object as its list, so the entries it handles stay apart from the hint above
    /// them.
    /// </summary>
    static void BuildPlaces(SceneObject page)
    {
        var list = SceneKit.ScrollingList(page, 8);
        var hint = Line(list, "Hint", 16, ScreenArt.Ink).SceneObject.AddComponent(new LangText
        {
            gr = "Οι θέσεις του μονοπατιού. Πάτησε μία για να ανοίξει, ή ένα σημάδι στον χάρτη.",
            en = "The places of this trail. Click one to open it, or a marker on the map.",
        });
        // The places first; the place panel's list of narrations, fauna and the rest docks below them.
        var places = new SceneObject("Places", list);
        places.AddComponent(new VerticalLayout { Spacing = 8, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        page.AddComponent(new PathPoiList
        {
            list = places, hint = hint,
            hintWithoutPlaces = ("Αυτό το μονοπάτι δεν έχει θέσεις στον χάρτη.", "This trail has no places on the map."),
        });
    }

    /// <summary>
    /// Creates all eight slots up front, whatever number of photos a trail has. The returned array
    /// is in page order, so slots[0] lies on "Page 1".
    /// </summary>
    static (TextureImage[], PageSnapScroller, Button, Button, SceneObject) BuildGallery(SceneObject page)
    {
        page.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Paper });
        var viewer = SceneKit.Fill("Photos", page);
        // Shrinking by 110 and moving up by 30 leaves 25 units free above the photos and 85 below,
        // where the paging buttons stand.
        viewer.Rect.SizeOffset = new Vector2(-24, -110);
        viewer.Rect.AnchoredPosition = new Vector2(0, -30);
        viewer.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Paper });
        var snap = viewer.AddComponent(new PageSnapScroller());
        var pages = SceneKit.Fill("Container", viewer);
        var slots = new TextureImage[GallerySlots];
        for (int i = 0; i < GallerySlots; i++)
        {
            var slotPage = SceneKit.Fill("Page " + (i + 1), pages);
            slotPage.AddComponent(new PhotoContainer());
            var photo = SceneKit.Fill("Image", slotPage);
            slots[i] = photo.AddComponent(new TextureImage { TakesPointer = false });
            // Starts at 3:2; the fitter keeps the whole photo inside its page.
            photo.AddComponent(new AspectFitter { Mode = AspectMode.FitInParent, AspectRatio = 1.5f });
            // A child of the photo and not of the page, so the caption spans the fitted picture's
            // width. Anchor and pivot lie on the bottom edge, so the strip grows upwards over the
            // photo.
            var caption = SceneKit.Panel("labelBack", photo, Color.White.WithAlpha(0.88f), new Vector2(0, 1), new Vector2(1, 1)).SceneObject;
            caption.Rect.Pivot = new Vector2(0.5f, 1);
            new SceneObject("Text", caption).AddComponent(new TextLabel
            {
                FontSize = 16, Markup = true, Wrap = true, Alignment = Alignment.TopLeft, Color = ScreenArt.Ink,
            });
        }
        var previous = SceneKit.PictureButton("btnPrev", page, ScreenArt.Previous, new Vector2(0, 1), new Vector2(60, -48), new Vector2(56, 56));
        var next = SceneKit.PictureButton("btnNext", page, ScreenArt.Next, new Vector2(1, 1), new Vector2(-60, -48), new Vector2(56, 56));
        // The scroller gets the same two buttons that are returned to the caller, so both work
        // with one pair.
        snap.PreviousButton = previous;
        snap.NextButton = next;
        var loading = SceneKit.Box("LoadingIcon", page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
        loading.AddComponent(new Image { Sprite = SceneKit.Picture(ScreenArt.Loading), PreserveAspect = true, TakesPointer = false });
        loading.AddComponent(new LoadingCircle());
        // Starts hidden; it is returned so that the caller can show it.
        loading.SetActive(false);
        return (slots, snap, next, previous, loading);
    }
}
