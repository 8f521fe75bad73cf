using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Features;
using Trails.Poi;

namespace Trails.Desktop.Scenes;

/// <summary>
/// What the place panel shows, top to bottom in one scrolled column: title, short description, the photo
/// gallery with its captions, the narration controls with the time and a seek bar, the full description and
/// the list of the trail's other entries.
/// </summary>
internal static class PoiPanelContent
{
    /// <summary>The scene has a fixed number of gallery pages; the richest place has five photos.</summary>
    const int GalleryPages = 8;
    const float HeaderHeight = 56;

    public sealed record Parts(PoiInfoPanel Panel, SceneObject ScrollContent, SceneObject Photos, SceneObject Texts, SceneObject Audio,
        SceneObject PhotoTitle, SceneObject PhotoLabel, SceneObject PhotoSource, Button NextPhoto, Button PreviousPhoto, Button Close);

    public static Parts Build(SceneObject panel)
    {
        var viewport = SceneKit.Area("Scroll", panel, Vector2.Zero, new Vector2(0, 1));
        viewport.Rect.Pivot = Vector2.Zero;
        viewport.Rect.AnchoredPosition = new Vector2(PoiPanelScene.HandleWidth, 0);
        viewport.Rect.SizeOffset = new Vector2(360, 0);
        // The viewport's own picture takes the pointer, so the wheel scrolls the panel and clicks on it never
        // reach the map underneath.
        viewport.AddComponent(new Image { Sprite = Sprite.White, Color = PoiPanelScene.Paper });
        var scroll = viewport.AddComponent(new ScrollView());
        var column = new SceneObject("Content", viewport);
        column.Rect.AnchorMin = column.Rect.AnchorMax = Vector2.Zero;
        column.Rect.Pivot = Vector2.Zero;
        column.Rect.SizeOffset = new Vector2(360, 100);
        var layout = column.AddComponent(new VerticalLayout
        {
            Padding = new Padding(22, 22, HeaderHeight + 18, 28), Spacing = 14,
            ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true,
        });
        column.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Content = column.Rect;

        var title = Label("Title", column, 26, PoiPanelScene.Ink, bold: true);
        var shortDesc = Label("ShortDesc", column, 19, PoiPanelScene.Grey);
        var (photos, scroller, next, previous) = Gallery(column);
        var photoTitle = CaptionBox("PhotoTitle", column, 20, true, out var photoTitleText);
        var photoLabel = CaptionBox("PhotoLabel", column, 17, false, out var photoLabelText);
        var photoSource = CaptionBox("PhotoSource", column, 15, false, out var photoSourceText);
        var (audio, play, pause, replay) = Narration(column);
        var texts = Group("Texts", column, 0);
        var fullDesc = Label("FullDesc", texts, 18, PoiPanelScene.Ink);
        fullDesc.LineSpacing = 1.1f;
        var (extra, buttons) = PoiListBox.Build(panel.Parent!.Parent!);
        var (templateButton, templateCategory) = Templates(panel);

        // The bar stays on top of the scrolled column, with the close button at the right of what shows.
        var header = SceneKit.Panel("Header", viewport, PoiPanelScene.Teal, Vector2.Zero, new Vector2(1, 0)).SceneObject;
        header.Rect.Pivot = new Vector2(0.5f, 0);
        header.Rect.SizeOffset = new Vector2(0, HeaderHeight);
        var close = IconButton("btnClose", header, "ui/close", 44, PoiPanelScene.Teal);
        close.Rect.AnchorMin = close.Rect.AnchorMax = close.Rect.Pivot = new Vector2(1, 0.5f);
        close.Rect.AnchoredPosition = new Vector2(-8, 0);

        var poiPanel = panel.AddComponent(new PoiInfoPanel
        {
            // The list is built one entry per fixed step, so a long trail list costs no single long frame.
            showPoisWithDelay = true,
            title = title, shortDesc = shortDesc, fullDesc = fullDesc,
            parentRect = column.Rect, verticalLayoutGroup = layout,
            iconNarration = SceneKit.Picture("ui/cat-narrations"), iconFauna = SceneKit.Picture("ui/cat-fauna"),
            iconFlora = SceneKit.Picture("ui/cat-flora"), iconPeople = SceneKit.Picture("ui/cat-persons"),
            iconMyth = SceneKit.Picture("ui/cat-myths"), iconEvent = SceneKit.Picture("ui/cat-events"),
            iconClose = SceneKit.Picture("ui/cat-close"),
            panelExtraInfo = extra, buttonContainer = buttons,
            templateExtraButton = templateButton, templateExtraCategory = templateCategory,
            // Photos are shown with the arrows and the keyboard; a drag on the panel scrolls it instead.
            allowPhotoDrag = false,
            photoTitle = photoTitleText, photoLabel = photoLabelText, photoSourceLabel = photoSourceText,
            photoTitlePanel = photoTitle, photoLabelPanel = photoLabel, photoSourcePanel = photoSource,
            scrollSnapGallery = scroller, panelPhotos = photos, panelAudio = audio,
            btnPlay = play, btnPause = pause, btnReplay = replay,
            // A place without photos still gets a view of its area.
            useRandomPoiImage = true,
            arrowsPhoto = [photos.FindChild("Arrows")!],
            sprPlayIcon = SceneKit.Picture("ui/play"), sprPauseIcon = SceneKit.Picture("ui/pause"),
        });
        scroller.AddPageChangedHandler(poiPanel.OnPageChanged);
        return new Parts(poiPanel, column, photos, texts, audio, photoTitle, photoLabel, photoSource, next, previous, close.GetComponent<Button>()!);
    }

    static (SceneObject Photos, PageSnapScroller Scroller, Button Next, Button Previous) Gallery(SceneObject column)
    {
        var photos = new SceneObject("Photos", column);
        photos.AddComponent(new LayoutHint { PreferredHeight = 240 });
        var snap = SceneKit.Fill("ScrollSnap", photos);
        snap.AddComponent(new Image { Sprite = Sprite.White, Color = Color.FromBytes(0x20, 0x26, 0x2a) });
        var scroller = snap.AddComponent(new PageSnapScroller());
        // Behind the pages, the foot of the gallery kept for the captions is white as the caption bands are:
        // a caption shorter than the room kept for the tallest one reads as one band down to the gallery's foot.
        var footImage = SceneKit.Panel("CaptionFoot", snap, Color.White, new Vector2(0, 1), Vector2.One);
        footImage.TakesPointer = false;
        var foot = footImage.SceneObject;
        foot.Rect.Pivot = new Vector2(0.5f, 1);
        var container = new SceneObject("Container", snap);
        for (int i = 0; i < GalleryPages; i++)
        {
            var page = new SceneObject("Page " + i, container);
            var image = SceneKit.Fill("Image", page);
            image.AddComponent(new TextureImage());
            image.AddComponent(new AspectFitter { Mode = AspectMode.FitInParent });
            // Dark words on an opaque band that hangs below the photo, in the room the panel keeps for it at its
            // side place: laid over the photo, the two lines of a caption covered half of it.
            var back = SceneKit.Panel("labelBack", image, Color.White, new Vector2(0, 1), new Vector2(1, 1)).SceneObject;
            back.Rect.Pivot = new Vector2(0.5f, 0);
            back.Rect.SizeOffset = new Vector2(0, 60);
            var text = SceneKit.Text("Text", back, "", 18, ScreenArt.Ink, Alignment.Left);
            text.Rect.AnchorMax = new Vector2(1, 0);
            page.SetActive(false);
        }
        var arrows = SceneKit.Fill("Arrows", photos);
        var previous = IconButton("btnPoiPhotoPrev", arrows, "ui/arrow-left", 48, Color.Black.WithAlpha(0.45f));
        previous.Rect.AnchorMin = previous.Rect.AnchorMax = previous.Rect.Pivot = new Vector2(0, 0.5f);
        previous.Rect.AnchoredPosition = new Vector2(8, 0);
        var next = IconButton("btnPoiPhotoNext", arrows, "ui/arrow-right", 48, Color.Black.WithAlpha(0.45f));
        next.Rect.AnchorMin = next.Rect.AnchorMax = next.Rect.Pivot = new Vector2(1, 0.5f);
        next.Rect.AnchoredPosition = new Vector2(-8, 0);
        scroller.PreviousButton = previous.GetComponent<Button>();
        scroller.NextButton = next.GetComponent<Button>();
        return (photos, scroller, scroller.NextButton!, scroller.PreviousButton!);
    }

    static (SceneObject Audio, Button Play, Button Pause, Button Replay) Narration(SceneObject column)
    {
        var audio = Group("Audio", column, 8);
        var row = new SceneObject("Buttons", audio);
        row.AddComponent(new LayoutHint { PreferredHeight = 56 });
        row.AddComponent(new HorizontalLayout { Spacing = 12, ChildAlignment = Alignment.Left });
        var play = IconButton("btnPlay", row, "ui/play", 56, PoiPanelScene.Teal);
        var pause = IconButton("btnPause", row, "ui/pause", 56, PoiPanelScene.Teal);
        var replay = IconButton("btnReplay", row, "ui/replay", 56, PoiPanelScene.Teal);

        var progress = new SceneObject("Progress", audio);
        progress.AddComponent(new LayoutHint { PreferredHeight = 26 });
        var time = SceneKit.Text("Time", progress, "0:00 / 0:00", 16, PoiPanelScene.Grey, Alignment.Left);
        time.Rect.AnchorMax = new Vector2(0, 1);
        time.Rect.SizeOffset = new Vector2(110, 0);
        time.Rect.Pivot = new Vector2(0, 0.5f);
        // A tall, faint hit area around a thin bar, so the bar is easy to catch with the mouse.
        var track = SceneKit.Area("Track", progress, Vector2.Zero, Vector2.One);
        // From the end of the clock to the right edge of the row.
        track.Rect.AnchoredPosition = new Vector2(55, 0);
        track.Rect.SizeOffset = new Vector2(-110, 0);
        track.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White.WithAlpha(0.01f) });
        var bar = SceneKit.Panel("Bar", track, Color.FromBytes(0xd5, 0xdc, 0xda), new Vector2(0, 0.5f), new Vector2(1, 0.5f)).SceneObject;
        bar.Rect.SizeOffset = new Vector2(0, 6);
        bar.GetComponent<Image>()!.TakesPointer = false;
        var fill = SceneKit.Panel("Fill", bar, PoiPanelScene.Teal, Vector2.Zero, new Vector2(0, 1)).SceneObject;
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.GetComponent<Image>()!.TakesPointer = false;
        track.AddComponent(new NarrationProgress { track = track.Rect, fill = fill.Rect, timeLabel = time });
        audio.SetActive(false);
        return (audio, play.GetComponent<Button>()!, pause.GetComponent<Button>()!, replay.GetComponent<Button>()!);
    }

    /// <summary>A list entry and a folded category, kept out of the list container so a rebuild never removes them.</summary>
    static (SceneObject Button, SceneObject Category) Templates(SceneObject panel)
    {
        var templates = new SceneObject("Templates", panel);
        templates.SetActive(false);

        var entry = new SceneObject("ExtraButton", templates);
        entry.AddComponent(new LayoutHint { PreferredHeight = 56 });
        var entryBack = entry.AddComponent(new Image { Sprite = Sprite.White, Color = Color.FromBytes(0xee, 0xf2, 0xf1) });
        entry.AddComponent(new Button { TargetGraphic = entryBack });
        var entryIcon = SceneKit.Area("Image", entry, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        entryIcon.Rect.Pivot = new Vector2(0, 0.5f);
        entryIcon.Rect.SizeOffset = new Vector2(40, 40);
        entryIcon.Rect.AnchoredPosition = new Vector2(8, 0);
        entryIcon.AddComponent(new Image { PreserveAspect = true, TakesPointer = false });
        var entryText = SceneKit.Text("Text", entry, "", 17, PoiPanelScene.Ink, Alignment.Left);
        entryText.Rect.AnchoredPosition = new Vector2(30, 0);
        entryText.Rect.SizeOffset = new Vector2(-68, 0);

        var category = new SceneObject("ExtraCategory", templates);
        category.AddComponent(new LayoutHint { PreferredHeight = 124 });
        var categoryBack = category.AddComponent(new Image { Sprite = Sprite.White, Color = Color.FromBytes(0xe2, 0xeb, 0xe9) });
        category.AddComponent(new Button { TargetGraphic = categoryBack });
        var icon = SceneKit.Area("Image", category, new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        icon.Rect.Pivot = new Vector2(0, 0.5f);
        icon.Rect.SizeOffset = new Vector2(90, 90);
        icon.Rect.AnchoredPosition = new Vector2(12, 0);
        icon.AddComponent(new Image { PreserveAspect = true, TakesPointer = false });
        var count = SceneKit.Text("Text", category, "", 30, PoiPanelScene.Teal, Alignment.BottomLeft, bold: true);
        count.Rect.AnchorMax = new Vector2(1, 0.5f);
        count.Rect.AnchoredPosition = new Vector2(60, 0);
        count.Rect.SizeOffset = new Vector2(-120, 0);
        var name = SceneKit.Text("TextSub", category, "", 19, PoiPanelScene.Ink, Alignment.TopLeft);
        name.Rect.AnchorMin = new Vector2(0, 0.5f);
        name.Rect.AnchoredPosition = new Vector2(60, 0);
        name.Rect.SizeOffset = new Vector2(-120, 0);
        return (entry, category);
    }

    /// <summary>A caption box shown at full width: a tinted band with one text.</summary>
    static SceneObject CaptionBox(string name, SceneObject column, float size, bool bold, out TextLabel text)
    {
        var box = new SceneObject(name, column);
        box.AddComponent(new VerticalLayout { Padding = new Padding(10, 10, 6, 6), ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        box.AddComponent(new Image { Sprite = Sprite.White, Color = Color.FromBytes(0xee, 0xf2, 0xf1) });
        text = Label("Text", box, size, bold ? PoiPanelScene.Ink : PoiPanelScene.Grey, bold);
        // Each box fades in a moment after the panel reaches full width and shows it.
        var group = box.AddComponent(new OpacityGroup());
        box.AddComponent(new AutoFade { canvgroups = [group] });
        box.SetActive(false);
        return box;
    }

    internal static SceneObject Group(string name, SceneObject parent, float spacing)
    {
        var group = new SceneObject(name, parent);
        group.AddComponent(new VerticalLayout { Spacing = spacing, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        return group;
    }

    internal static TextLabel Label(string name, SceneObject parent, float size, Color color, bool bold = false)
    {
        var label = new SceneObject(name, parent).AddComponent(new TextLabel
        {
            FontSize = size, Color = color, Bold = bold, Alignment = Alignment.TopLeft, Markup = true, Wrap = true, TakesPointer = false,
        });
        return label;
    }

    static SceneObject IconButton(string name, SceneObject parent, string icon, float size, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.SizeOffset = new Vector2(size, size);
        obj.AddComponent(new LayoutHint { PreferredWidth = size, PreferredHeight = size });
        var back = obj.AddComponent(new Image { Sprite = Sprite.White, Color = colour });
        obj.AddComponent(new Button { TargetGraphic = back });
        var glyph = SceneKit.Fill("Icon", obj);
        glyph.Rect.SizeOffset = new Vector2(-size * 0.3f, -size * 0.3f);
        glyph.AddComponent(new Image { Sprite = SceneKit.Picture(icon), PreserveAspect = true, TakesPointer = false });
        return obj;
    }
}
