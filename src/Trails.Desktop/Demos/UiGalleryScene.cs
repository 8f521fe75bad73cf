/*
 * Lays out samples of the UI elements on one canvas, each group in a builder of its own. Build
 * makes the canvas and header and then calls the builders, which share only the colours and the
 * helpers Panel, Text, MakeButton, Place and Photo. Positions are fixed numbers, in three columns
 * above one wide row, so a card that grows has to be checked against its neighbours. Once built,
 * the scene changes through the tap handlers, the page handler and the Spinner component.
 */
using System.Numerics;
using Engine;

namespace Trails.Desktop.Demos;

/// <summary>
/// A scene that shows every UI element once (run with --demo ui): texts in Greek and English with bold and
/// coloured runs, best fit and clipping, images and photos with aspect fitting, buttons, opacity groups,
/// nested layout groups, a scroll view, the page gallery and a turning element. Everything is made in code,
/// so it needs no content files.
/// </summary>
public static class UiGalleryScene
{
    static readonly Color Ink = Color.FromBytes(0x2b, 0x2b, 0x2b);
    static readonly Color Paper = Color.FromBytes(0xf4, 0xf1, 0xea);
    static readonly Color Teal = Color.FromBytes(0x1f, 0x4e, 0x5f);
    static readonly Color Card = Color.FromBytes(0xff, 0xff, 0xff);

    /// <summary>
    /// Sample for the markup: bold inside a coloured run, a line break, accented Greek and Latin
    /// letters, and near the end a tag that is not known and has to come out as plain text.
    /// </summary>
    public const string Paragraph =
        "<b>Μεροβίκια</b> — δεκαεπτά μονοπάτια σε τρεις περιοχές: <color=#1f77b4>Δύση</color>, " +
        "<color=#8c564b>Βουνό</color> και <color=#17becf>Θάλασσα</color>. Ο ήλιος, η θάλασσα, οι ελιές και " +
        "τα ξωκλήσια· <b>ΆΈΉΊΌΎΏ άέήίόύώ ϊϋΐΰ</b>.\n" +
        "<b>Merovikia</b> — seventeen trails in three areas, with <color=#39b54a><b>green</b> valleys</color>, " +
        "café stops and señal-free ridges: Ångström, façade, naïve, <unknown> tags stay as text.";

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Paper;
        var canvasObject = new SceneObject("Canvas");
        // The fixed positions below assume a canvas 1280 wide: the right column ends at 972 + 284
        // = 1256 and the wide row at 24 + 1232 = 1256, leaving 24 at the edge as on the left. The
        // lowest card ends at 630 + 150 = 780.
        canvasObject.AddComponent(new Canvas { Match = CanvasMatch.Width });

        var header = Panel("Header", canvasObject, 0, 0, 1280, 70, Teal);
        // Replaces the fixed width from Panel: anchored from the left to the right edge, the
        // header follows the canvas, and the size offset adds 0 to that width and gives the height
        // of 70.
        header.Rect.AnchorMax = new Vector2(1, 0);
        header.Rect.SizeOffset = new Vector2(0, 70);
        var title = Text("Title", header, 24, 12, 900, 46, "<b>Merovikia Trails</b> — UI gallery / <b>Συλλογή στοιχείων</b>", 30, Color.White);
        title.Alignment = Alignment.Left;

        BuildParagraph(canvasObject);
        BuildButtons(canvasObject);
        BuildNestedLayouts(canvasObject);
        BuildScrollView(canvasObject);
        BuildPageGallery(canvasObject);
        BuildFitAndClip(canvasObject);
        BuildOpacityAndTurn(canvasObject);
    }

    static void BuildParagraph(SceneObject canvas)
    {
        // The text box inside is the card less 16 at each side and 12 above and below: 600 - 32 =
        // 568 and 250 - 24 = 226.
        var card = Panel("ParagraphCard", canvas, 24, 90, 600, 250, Card);
        var text = Text("Paragraph", card, 16, 12, 568, 226, Paragraph, 21, Ink);
        text.LineSpacing = 1.05f;
    }

    static void BuildButtons(SceneObject canvas)
    {
        var row = Panel("Buttons", canvas, 24, 356, 600, 64, Card);
        // MakeButton gives its buttons no place or size, so this layout has to control both width
        // and height of its children.
        var layout = row.AddComponent(new HorizontalLayout { Padding = Padding.All(10), Spacing = 10, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true, ExpandChildHeight = true });
        _ = layout;
        var status = Text("Status", canvas, 24, 424, 600, 28, "Πατήστε ένα κουμπί · tap a button", 18, Ink);
        // Both handlers capture this one counter, so it counts on across the buttons: a tap on the
        // Greek one and then on the English one shows 1 and then 2.
        int taps = 0;
        MakeButton(row, "btnGreek", "Ελληνικά", Teal, () => status.Text = $"<b>Ελληνικά</b> · πατήματα {++taps}");
        MakeButton(row, "btnEnglish", "English", Color.FromBytes(0x39, 0xb5, 0x4a), () => status.Text = $"<b>English</b> · taps {++taps}");
        var disabled = MakeButton(row, "btnDisabled", "Disabled", Color.FromBytes(0xc0, 0x39, 0x2b), () => { });
        disabled.Interactable = false;
    }

    static void BuildNestedLayouts(SceneObject canvas)
    {
        var outer = Panel("Nested", canvas, 24, 460, 600, 150, Card);
        // This layout sizes the columns and each column's own layout sizes its cells, so neither
        // gets a fixed place. The columns hold 3, 4 and 3 words, to show uneven content side by
        // side.
        outer.AddComponent(new HorizontalLayout { Padding = Padding.All(8), Spacing = 8, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true, ExpandChildHeight = true });
        string[][] columns =
        [
            ["<b>Δύση</b>", "Κάστρο", "Ακρωτήρι"],
            ["<b>Βουνό</b>", "Κορυφή", "Φαράγγι", "Πηγή"],
            ["<b>Θάλασσα</b>", "Όρμος", "Φάρος"],
        ];
        foreach (var column in columns)
        {
            var col = new SceneObject("Column", outer);
            col.AddComponent(new Image { Sprite = Sprite.White, Color = Paper });
            col.AddComponent(new VerticalLayout { Padding = Padding.All(6), Spacing = 4, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
            foreach (var word in column)
            {
                var cell = new SceneObject("Cell", col);
                cell.AddComponent(new TextLabel { Text = word, FontSize = 18, Color = Ink, TakesPointer = false });
            }
        }
    }

    static void BuildScrollView(SceneObject canvas)
    {
        var view = Panel("ScrollView", canvas, 648, 90, 300, 330, Card);
        var content = new SceneObject("Content", view);
        // Anchored along the top edge of the view with its pivot there, the content is as wide as
        // the view and grows downwards. Its height starts at 0 and comes from the SizeFitter
        // below.
        content.Rect.AnchorMin = new Vector2(0, 0);
        content.Rect.AnchorMax = new Vector2(1, 0);
        content.Rect.Pivot = new Vector2(0.5f, 0);
        content.Rect.SizeOffset = Vector2.Zero;
        content.AddComponent(new VerticalLayout { Padding = Padding.All(8), Spacing = 6, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true });
        // Takes the height the vertical layout asks for: 24 rows of 34, 23 gaps of 6 and padding
        // of 16 make 970, well over the view's 330, so there is something to scroll.
        content.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        view.AddComponent(new ScrollView { Content = content.Rect });
        for (int i = 1; i <= 24; i++)
        {
            var item = new SceneObject($"Item{i}", content);
            item.AddComponent(new Image { Sprite = Sprite.White, Color = i % 2 == 0 ? Paper : Color.FromBytes(0xe4, 0xee, 0xf0) });
            // The label is placed by hand inside the row, so the row states its height itself for
            // the layout above.
            item.AddComponent(new LayoutHint { PreferredHeight = 34 });
            var label = Text("Text", item, 10, 4, 260, 26, $"{i}. Μονοπάτι {i} · trail {i}", 17, Ink);
            // The row's width is set by the layout, so the label is stretched with it instead of
            // keeping the fixed 260. The offsets leave 10 at each side and 4 above and below: 34 -
            // 8 = 26.
            label.Rect.AnchorMax = new Vector2(1, 1);
            label.Rect.SizeOffset = new Vector2(-20, -8);
            label.Rect.AnchoredPosition = new Vector2(10, 4);
        }
    }

    static void BuildPageGallery(SceneObject canvas)
    {
        var frame = Panel("Gallery", canvas, 972, 90, 284, 330, Card);
        var snap = Panel("ScrollSnap", frame, 12, 12, 260, 260, Color.FromBytes(0xdd, 0xdd, 0xdd));
        var container = new SceneObject("Container", snap);
        string[] captions = ["Όρμος · the cove", "Κορυφή · the summit", "Ελιές · olive grove", "Φάρος · lighthouse"];
        for (int p = 0; p < captions.Length; p++)
        {
            var page = new SceneObject($"Page{p}", container);
            var photo = new SceneObject("Image", page);
            photo.Rect.Stretch();
            photo.AddComponent(new TextureImage { Texture = Photo(p), TakesPointer = false });
            // Even pages get a wide shape and odd pages a tall one, so the fitting is seen limited
            // by the width as well as by the height.
            photo.AddComponent(new AspectFitter { Mode = AspectMode.FitInParent, AspectRatio = p % 2 == 0 ? 4f / 3f : 3f / 4f });
            var band = new SceneObject("labelBack", page);
            // Both anchors and the pivot lie on the bottom edge (y runs downwards), so the caption
            // band spans the page's width and keeps its height of 32 at the bottom.
            band.Rect.AnchorMin = new Vector2(0, 1);
            band.Rect.AnchorMax = new Vector2(1, 1);
            band.Rect.Pivot = new Vector2(0.5f, 1);
            band.Rect.SizeOffset = new Vector2(0, 32);
            band.Rect.AnchoredPosition = Vector2.Zero;
            band.AddComponent(new Image { Sprite = Sprite.White, Color = new Color(0, 0, 0, 0.5f), TakesPointer = false });
            var caption = new SceneObject("Text", band);
            caption.Rect.Stretch();
            caption.AddComponent(new TextLabel { Text = $"<b>{captions[p]}</b>", FontSize = 18, Color = Color.White, Alignment = Alignment.Center, TakesPointer = false });
        }
        var scroller = snap.AddComponent(new PageSnapScroller());
        // The tap handlers of both buttons are empty because paging comes from handing the buttons
        // to the scroller below. Unlike in a layout, they have to be placed by hand.
        var prev = MakeButton(frame, "btnPrev", "« προηγούμενη", Teal, () => { });
        Place(prev.SceneObject, 12, 282, 120, 36);
        var next = MakeButton(frame, "btnNext", "επόμενη »", Teal, () => { });
        Place(next.SceneObject, 152, 282, 120, 36);
        scroller.PreviousButton = prev;
        scroller.NextButton = next;
        var pageText = Text("PageText", canvas, 972, 424, 284, 28, "σελίδα / page <b>0</b>", 18, Ink);
        // Shows the number as the scroller reports it, with nothing added; until the first report
        // the label keeps the 0 it was made with.
        scroller.AddPageChangedHandler(page => pageText.Text = $"σελίδα / page <b>{page}</b>");
    }

    static void BuildFitAndClip(SceneObject canvas)
    {
        var fit = Panel("BestFit", canvas, 648, 440, 300, 80, Card);
        var fitted = Text("Fitted", fit, 8, 8, 284, 64, "<b>Best fit</b>: το κείμενο μικραίνει για να χωρέσει στο κουτί.", 40, Ink);
        // Lets the size be chosen between 10 and 40 to fit the box of 284 by 64; the 40 passed to
        // Text is also the upper limit.
        fitted.BestFit = true;
        fitted.MinSize = 10;
        fitted.MaxSize = 40;
        var clip = Panel("Clipped", canvas, 648, 530, 300, 80, Card);
        // Best fit is not switched on here, so the size stays at 22 and the text is too long for
        // its box, which is what the sample needs.
        var clipped = Text("Overflow", clip, 8, 8, 284, 64,
            "Overflowing text is clipped to its box: γραμμή ένα, γραμμή δύο, γραμμή τρία, γραμμή τέσσερα, γραμμή πέντε.", 22, Color.FromBytes(0xc0, 0x39, 0x2b));
        _ = clipped;
    }

    static void BuildOpacityAndTurn(SceneObject canvas)
    {
        var row = Panel("Effects", canvas, 24, 630, 1232, 150, Card);
        float x = 16;
        foreach (var opacity in new[] { 1f, 0.6f, 0.3f, 0f })
        {
            var swatch = Panel($"Opacity{opacity:0.0}", row, x, 16, 120, 90, Teal);
            // The group fades the swatch together with the label inside it. The caption below is
            // therefore a child of the row: at opacity 0 the swatch is gone and the caption still
            // tells what stood there.
            swatch.AddComponent(new OpacityGroup { Opacity = opacity });
            Text("Label", swatch, 6, 30, 108, 30, $"<b>{opacity * 100:0}%</b>", 20, Color.White).Alignment = Alignment.Center;
            Text("Caption", row, x, 112, 120, 26, opacity == 0 ? "0% (κρυφό)" : $"opacity {opacity:0.0}", 16, Ink).Alignment = Alignment.Center;
            // 120 for the swatch and a gap of 16: the four start at 16, 152, 288 and 424, and the
            // last ends at 544, before the turning square at 600.
            x += 136;
        }
        var turning = Panel("Turning", row, 600, 30, 80, 80, Color.FromBytes(0xe6, 0x7e, 0x22));
        // Turning goes about the pivot, so it is moved to the centre. The position belongs to the
        // pivot, so it has to move too: 600 + 40 = 640 and 30 + 40 = 70 keep the square where
        // Panel put it.
        turning.Rect.Pivot = new Vector2(0.5f, 0.5f);
        turning.Rect.AnchoredPosition = new Vector2(640, 70);
        turning.Rect.Rotation = 20;
        turning.AddComponent(new Spinner());
        Text("Arrow", turning, 0, 20, 80, 40, "<b>20°</b>", 20, Color.White).Alignment = Alignment.Center;

        var photo = Panel("AspectPhoto", row, 720, 10, 200, 130, Paper);
        var inner = new SceneObject("Image", photo);
        inner.AddComponent(new TextureImage { Texture = Photo(1) });
        // In the panel of 200 by 130 a ratio of 3:4 is limited by the height: 130 high and 97.5
        // wide.
        inner.AddComponent(new AspectFitter { Mode = AspectMode.FitInParent, AspectRatio = 3f / 4f });

        var sprite = Panel("SpriteImage", row, 940, 10, 270, 130, Paper);
        var img = new SceneObject("Image", sprite);
        img.Rect.Stretch();
        // The sprite is a cut of 160 by 90 from a picture 120 high. Keeping its 16:9 shape in 270
        // by 130, it is limited by the height and comes out about 231 wide.
        img.AddComponent(new Image { Sprite = new Sprite(Photo(2), new RectF(0, 0, 160, 90), "crop"), PreserveAspect = true });
    }

    /// <summary>Turns its rectangle slowly, to show that rotation carries through drawing and children.</summary>
    sealed class Spinner : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate. The angle is
        /// not wrapped and keeps growing.
        /// </summary>
        protected override void OnUpdate() => Rect.Rotation += 30 * Time.Delta;
    }

    // ---- small builders ----

    static void Place(SceneObject obj, float x, float y, float w, float h) => obj.Rect.PlaceTopLeft(x, y, w, h);

    /// <summary>
    /// Coordinates count from the parent's top left corner. The white sprite takes on the colour,
    /// which gives a plain filled box.
    /// </summary>
    static SceneObject Panel(string name, SceneObject parent, float x, float y, float w, float h, Color color)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, x, y, w, h);
        obj.AddComponent(new Image { Sprite = Sprite.White, Color = color });
        return obj;
    }

    /// <summary>
    /// The label does not take the pointer, so it does not get in the way of what lies under it.
    /// Alignment is left at its default; callers that need another set it on the returned label.
    /// </summary>
    static TextLabel Text(string name, SceneObject parent, float x, float y, float w, float h, string text, float size, Color color)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, x, y, w, h);
        return obj.AddComponent(new TextLabel { Text = text, FontSize = size, Color = color, TakesPointer = false });
    }

    /// <summary>
    /// Sets no place or size: the button either sits in a layout or is placed by the caller. The
    /// label is wrapped in bold tags, so markup in it is read as well, and it lets the pointer
    /// through to the button below.
    /// </summary>
    static Button MakeButton(SceneObject parent, string name, string label, Color color, Action onTap)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent(new Image { Sprite = Sprite.White, Color = color });
        var button = obj.AddComponent(new Button());
        button.AddTapHandler(onTap);
        var text = new SceneObject("Text", obj);
        text.Rect.Stretch();
        text.AddComponent(new TextLabel { Text = $"<b>{label}</b>", FontSize = 20, Color = Color.White, Alignment = Alignment.Center, TakesPointer = false });
        return button;
    }

    /// <summary>A made-up landscape: sky, sea or hills in bands, different for each page.</summary>
    static Texture2D Photo(int seed)
    {
        const int w = 160, h = 120;
        // Four bytes a pixel (red, green, blue, opacity), row by row from the top, so pixel x, y
        // starts at (y * w + x) * 4.
        var px = new byte[w * h * 4];
        // The colours repeat after four seeds, but the horizon's wave and the sun's place go on
        // shifting with the seed.
        var sky = (seed % 4) switch { 0 => (120, 180, 230), 1 => (250, 200, 140), 2 => (150, 200, 170), _ => (90, 110, 170) };
        var ground = (seed % 4) switch { 0 => (40, 110, 160), 1 => (120, 90, 60), 2 => (70, 130, 60), _ => (230, 230, 220) };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The wave runs 10 above and below row 66 (120 * 0.55), so the horizon stays
                // between rows 56 and 76.
                float horizon = h * 0.55f + MathF.Sin((x + seed * 37) * 0.06f) * 10;
                var (r, g, b) = y < horizon ? sky : ground;
                // The sky darkens from 1 at the top to about 0.78 at row 66; the ground starts at
                // 0.7 on the horizon and brightens downwards.
                float shade = y < horizon ? 1 - y / (float)h * 0.4f : 0.7f + 0.3f * (y - horizon) / h;
                int i = (y * w + x) * 4;
                px[i] = (byte)Math.Clamp(r * shade, 0, 255);
                px[i + 1] = (byte)Math.Clamp(g * shade, 0, 255);
                px[i + 2] = (byte)Math.Clamp(b * shade, 0, 255);
                px[i + 3] = 255;
            }
        // The sun, or the light of the lighthouse.
        int cx = 30 + seed * 30, cy = 25;
        // Paints a disc of radius 10. Rows 15 to 35 are inside the picture for any seed, so only x
        // is checked: from seed 4 on (centre 150) the disc reaches x = 160, which would land in
        // the next row. Opacity stays 255 from the loop above.
        for (int y = cy - 10; y <= cy + 10; y++)
            for (int x = cx - 10; x <= cx + 10; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= 100 && x >= 0 && x < w)
                {
                    int i = (y * w + x) * 4;
                    px[i] = 255; px[i + 1] = 240; px[i + 2] = 160;
                }
        return new Texture2D(w, h, px, $"photo{seed}");
    }
}
