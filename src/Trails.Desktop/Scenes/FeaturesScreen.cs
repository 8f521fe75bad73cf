using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Features;
using Trails.Features.FollowMe;
using Trails.Features.Gpx;
using Trails.Features.Search;

namespace Trails.Desktop.Scenes;

/// <summary>
/// What the desktop guide adds to the screens: the search box of the menu and area screens, the GPX button,
/// the visitor's own track and the follow-me line on the map screen, and the one-sentence notice over all.
/// </summary>
public static class FeaturesScreen
{
    const float SearchWidth = 440, FieldHeight = 52, RowHeight = 58;

    /// <summary>The map screen's parts; <paramref name="mapObjects"/> is the map screen's own object.</summary>
    public static void BuildMapParts(SceneObject mapObjects, SceneObject managers, Notice notice)
    {
        // Top right of the map, clear of the zoom button and the credit at the bottom.
        var export = SceneKit.TextButton("btnGpxExport", mapObjects, new Vector2(1, 0), new Vector2(-92, 46), new Vector2(140, 52), "GPX");
        MapSetup.CaptionOverMap(mapObjects.Find("Map")!.GetComponent<Map.View.MapView>()!, export, "Λήψη μονοπατιού", "Download trail");
        managers.AddComponent(new GpxExportButton { button = export, notice = notice });

        // Bottom right, above the zoom button.
        var centre = SceneKit.TextButton("btnCentreOnMe", mapObjects, new Vector2(1, 1), new Vector2(-110, -128), new Vector2(180, 48), "");
        SceneKit.Bilingual("Text", centre.SceneObject, "Κέντρο σε μένα", "Centre on me", 18, Color.White, bold: true);

        // Top left: what the visitor's position says about the trail, and the length of their own track.
        var (followBox, followText) = Line("FollowMe", mapObjects, 20);
        managers.AddComponent(new FollowMePanel { centreButton = centre, label = followText, box = followBox });
        var (trackBox, trackText) = Line("OwnTrack", mapObjects, 66);
        managers.AddComponent(new GpxOverlayView
        {
            startFile = AppSettings.Command?.GpxOverlay, notice = notice, lengthLabel = trackText, lengthBox = trackBox,
        });
    }

    /// <summary>The search box over the menu and the area screens, bottom left (the top holds titles and Back).</summary>
    public static void BuildSearch(SceneObject canvas, SceneObject managers)
    {
        var box = SceneKit.Area("Search", canvas, new Vector2(0, 1), new Vector2(0, 1));
        box.Rect.Pivot = new Vector2(0, 1);
        box.Rect.SizeOffset = new Vector2(SearchWidth, FieldHeight);
        box.Rect.AnchoredPosition = new Vector2(24, -24);
        var field = SceneKit.Fill("Field", box).AddComponent(new TextField { FontSize = 20 });

        // The list grows upwards from the field, so it stays on screen.
        var results = SceneKit.Area("Results", box, Vector2.Zero, new Vector2(1, 0));
        results.Rect.Pivot = new Vector2(0.5f, 1);
        results.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Teal });
        results.AddComponent(new VerticalLayout
        {
            Padding = Padding.All(2), Spacing = 2, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true,
        });
        results.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        results.Rect.AnchoredPosition = new Vector2(0, -4);

        var empty = SceneKit.Area("Nothing", box, Vector2.Zero, new Vector2(1, 0));
        empty.Rect.Pivot = new Vector2(0.5f, 1);
        empty.Rect.SizeOffset = new Vector2(0, 40);
        empty.Rect.AnchoredPosition = new Vector2(0, -4);
        empty.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White.WithAlpha(0.95f) });
        var emptyText = SceneKit.Text("Text", empty, "", 17, ScreenArt.Ink);

        managers.AddComponent(new SearchPanel { field = field, box = box, results = results, rowTemplate = ResultRow(box), emptyLabel = emptyText, emptyBox = empty });
    }

    static SceneObject ResultRow(SceneObject parent)
    {
        var row = new SceneObject("ResultRow", parent);
        row.AddComponent(new LayoutHint { PreferredHeight = RowHeight });
        var back = row.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White });
        row.AddComponent(new Button { TargetGraphic = back });
        var swatch = SceneKit.Area("Colour", row, Vector2.Zero, new Vector2(0, 1));
        swatch.Rect.Pivot = new Vector2(0, 0.5f);
        swatch.Rect.SizeOffset = new Vector2(10, 0);
        swatch.AddComponent(new Image { Sprite = Sprite.White, TakesPointer = false });
        var title = SceneKit.Text("Title", row, "", 19, ScreenArt.Ink, Alignment.Left, bold: true);
        title.Rect.AnchorMax = new Vector2(1, 0.58f);
        title.Rect.SizeOffset = new Vector2(-34, 0);
        title.Rect.AnchoredPosition = new Vector2(8, 0);
        title.Wrap = false;
        var detail = SceneKit.Text("Detail", row, "", 14, ScreenArt.Teal, Alignment.Left);
        detail.Rect.AnchorMin = new Vector2(0, 0.58f);
        detail.Rect.SizeOffset = new Vector2(-34, 0);
        detail.Rect.AnchoredPosition = new Vector2(8, 0);
        detail.Wrap = false;
        return row;
    }

    /// <summary>
    /// The sentence over every screen, low in the middle: above the bottom row (the search box, the menu's
    /// buttons, the map's scale and credit) and below the menu's area buttons, clear of the map screen's
    /// follow-me lines at the top; opaque, so nothing behind it shows through its words.
    /// </summary>
    public static Notice BuildNotice(SceneObject canvas)
    {
        var box = SceneKit.Area("Notice", canvas, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        box.Rect.Pivot = new Vector2(0.5f, 1);
        box.Rect.SizeOffset = new Vector2(760, 64);
        box.Rect.AnchoredPosition = new Vector2(0, -128);
        box.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Ink, TakesPointer = false });
        var text = SceneKit.Text("Text", box, "", 18, Color.White);
        text.Rect.SizeOffset = new Vector2(-24, 0);
        return box.AddComponent(new Notice { label = text });
    }

    static (SceneObject Box, TextLabel Text) Line(string name, SceneObject parent, float y)
    {
        var box = SceneKit.Area(name, parent, Vector2.Zero, Vector2.Zero);
        box.Rect.Pivot = Vector2.Zero;
        box.Rect.SizeOffset = new Vector2(560, 40);
        box.Rect.AnchoredPosition = new Vector2(16, y);
        box.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White.WithAlpha(0.9f), TakesPointer = false });
        var text = SceneKit.Text("Text", box, "", 17, ScreenArt.Ink, Alignment.Left);
        text.Rect.SizeOffset = new Vector2(-20, 0);
        text.Markup = false;
        return (box, text);
    }

}
