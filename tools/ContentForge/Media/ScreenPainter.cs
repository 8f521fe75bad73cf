using SkiaSharp;
using static ContentForge.Media.SpritePainter;

namespace ContentForge.Media;

/// <summary>
/// Paints the pictures of the program's screens under packaged/screens: the intro, the menu and its area
/// buttons, the three area maps (from the shipped sea polygons and trail lines), the tab, rating, water and
/// tendency signs, the round buttons, the language button's two faces, the loading icon and the credits
/// pages. The words are set in DejaVu Sans; nothing is random, so a run writes the same bytes every time.
/// The large pictures are drawn in a frame twice their size and kept at the size a 1280 × 800 window shows
/// them: a picture much larger than it is shown costs memory and, on a software renderer, frame time.
/// </summary>
public static class ScreenPainter
{
    internal static readonly SKColor Teal = new(0x1f, 0x4e, 0x5f);
    internal static readonly SKColor Sand = new(0xf1, 0xe3, 0xc4);
    internal static readonly SKColor Paper = new(0xf4, 0xf1, 0xea);
    internal static readonly SKColor Ink = new(0x24, 0x2f, 0x33);
    internal static readonly SKColor Sea = new(0x3b, 0x6d, 0x8e);

    /// <summary>Every picture; the maps need the shipped content under <paramref name="assets"/>.</summary>
    public static IReadOnlyList<Picture> All(string assets) =>
    [
        Scaled(new("screens/intro-emblem", 2000, 1280, ScreenTexts.IntroEmblem), 0.5f),
        Scaled(new("screens/intro-welcome", 2000, 1280, ScreenTexts.IntroWelcome), 0.5f),
        .. ScreenMaps.Pictures(assets),
        .. Tab("general", Info), .. Tab("poi", PlacePin), .. Tab("gallery", Photos),
        new("screens/dot", 64, 64, c => { using var p = PaintedObjects.Fill(SKColors.White); c.DrawCircle(32, 32, 28, p); }),
        new("screens/water-yes", 96, 96, c => Drop(c, new SKColor(0x27, 0x8a, 0xd1), yes: true)),
        new("screens/water-no", 96, 96, c => Drop(c, new SKColor(0x8a, 0x93, 0x98), yes: false)),
        new("screens/tendency", 96, 96, Slope),
        new("screens/lang-gr", 160, 160, c => Word(c, "ΕΛ")),
        new("screens/lang-en", 160, 160, c => Word(c, "EN")),
        Round("screens/btn-back", SpriteGlyphs.Back),
        Round("screens/btn-credits", SpriteGlyphs.Star),
        Round("screens/btn-exit", Power),
        Round("screens/btn-prev", SpriteGlyphs.ArrowLeft),
        Round("screens/btn-next", SpriteGlyphs.ArrowRight),
        Round("screens/btn-close", SpriteGlyphs.Close),
        new("screens/loading", 160, 160, Ring),
        .. ScreenTexts.CreditsPages.Select(p => Scaled(p, 0.5f)),
        Scaled(new("screens/credits-background-1", 1880, 1320, c => Card(c, 1880, 1320, Paper)), 0.5f),
        Scaled(new("screens/credits-background-2", 1880, 1320, c => Card(c, 1880, 1320, new SKColor(0xee, 0xf2, 0xf0))), 0.5f),
        new("screens/credits-logo", 256, 256, c => { c.Scale(0.5f); PaintLogo(c); }),
    ];

    public static IReadOnlyList<string> WriteAll(string outDir)
    {
        var written = new List<string>();
        foreach (var picture in All(outDir))
        {
            string path = Path.Combine(outDir, "packaged", picture.Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Encode(picture));
            written.Add(path);
        }
        return written;
    }

    /// <summary>The picture drawn as it is and kept at <paramref name="scale"/> of its size.</summary>
    internal static Picture Scaled(Picture picture, float scale) =>
        new(picture.Name, (int)(picture.Width * scale), (int)(picture.Height * scale), c => { c.Scale(scale); picture.Paint(c); });

    /// <summary>A round button of the screens: the map's teal button scaled to 128 pixels.</summary>
    private static Picture Round(string name, Action<SKCanvas> glyph) =>
        new(name, 128, 128, c => { c.Scale(128f / 96f); PaintButton(c, glyph); });

    /// <summary>A tab of the trail panel: a white glyph on the teal bar, or teal on a sand disc when pressed.</summary>
    private static IEnumerable<Picture> Tab(string name, Action<SKCanvas> glyph) =>
    [
        new("screens/tab-" + name, 120, 120, c =>
        {
            using var ring = SpriteGlyphs.Ink(stroke: 5);
            c.DrawCircle(60, 60, 54, ring);
            DrawGlyph(c, glyph, new SKRect(26, 26, 94, 94), shadow: 0);
        }),
        new("screens/tab-" + name + "-pressed", 120, 120, c =>
        {
            using var disc = PaintedObjects.Fill(Sand);
            c.DrawCircle(60, 60, 56, disc);
            using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Teal, SKBlendMode.SrcIn) };
            c.SaveLayer(layer);
            DrawGlyph(c, glyph, new SKRect(26, 26, 94, 94), shadow: 0);
            c.Restore();
        }),
    ];

    private static void Info(SKCanvas c)
    {
        using var ink = SpriteGlyphs.Ink();
        c.DrawCircle(50, 18, 10, ink);
        c.DrawRoundRect(new SKRect(40, 36, 60, 90), 5, 5, ink);
    }

    private static void PlacePin(SKCanvas c)
    {
        using var pin = SpriteGlyphs.Pin(50, 38, 28, 94);
        using var ink = SpriteGlyphs.Ink();
        c.DrawPath(pin, ink);
        using var cut = SpriteGlyphs.Ink(cut: true);
        c.DrawCircle(50, 38, 11, cut);
    }

    private static void Photos(SKCanvas c)
    {
        using var frame = SpriteGlyphs.Ink(stroke: 8);
        c.DrawRoundRect(new SKRect(8, 18, 92, 82), 8, 8, frame);
        using var hills = SpriteGlyphs.Poly((16, 76), (40, 46), (56, 62), (68, 50), (86, 76));
        using var ink = SpriteGlyphs.Ink();
        c.DrawPath(hills, ink);
        c.DrawCircle(70, 34, 7, ink);
    }

    private static void Power(SKCanvas c)
    {
        using var ink = SpriteGlyphs.Ink(stroke: 10);
        using var arc = SpriteGlyphs.Build(b => b.ArcTo(new SKRect(16, 20, 84, 88), -60, 300, true));
        c.DrawPath(arc, ink);
        c.DrawLine(50, 10, 50, 50, ink);
    }

    private static void Drop(SKCanvas c, SKColor colour, bool yes)
    {
        using var drop = SpriteGlyphs.Build(b =>
        {
            b.MoveTo(48, 6);
            b.CubicTo(70, 36, 82, 50, 82, 62);
            b.CubicTo(82, 80, 66, 92, 48, 92);
            b.CubicTo(30, 92, 14, 80, 14, 62);
            b.CubicTo(14, 50, 26, 36, 48, 6);
            b.Close();
        });
        using (var fill = PaintedObjects.Fill(colour)) c.DrawPath(drop, fill);
        using var mark = SpriteGlyphs.Ink(stroke: 9);
        if (yes)
        {
            using var tick = SpriteGlyphs.Build(b => { b.MoveTo(32, 62); b.LineTo(44, 74); b.LineTo(66, 50); });
            c.DrawPath(tick, mark);
        }
        else
        {
            c.DrawLine(36, 52, 60, 76, mark);
            c.DrawLine(60, 52, 36, 76, mark);
        }
    }

    private static void Slope(SKCanvas c)
    {
        using var ground = SpriteGlyphs.Poly((8, 84), (88, 84), (88, 24));
        using (var fill = PaintedObjects.Fill(new SKColor(0xd8, 0x7a, 0x1c))) c.DrawPath(ground, fill);
        using var arrow = SpriteGlyphs.Ink(stroke: 7);
        arrow.Color = Ink;
        c.DrawLine(22, 66, 70, 36, arrow);
        c.DrawLine(70, 36, 54, 36, arrow);
        c.DrawLine(70, 36, 64, 50, arrow);
    }

    private static void Word(SKCanvas c, string word)
    {
        using (var disc = PaintedObjects.Fill(Teal)) c.DrawCircle(80, 80, 76, disc);
        using var ring = SpriteGlyphs.Ink(stroke: 5);
        c.DrawCircle(80, 80, 68, ring);
        ScreenTexts.Draw(c, word, 80, 98, 54, SKColors.White, bold: true);
    }

    private static void Ring(SKCanvas c)
    {
        using var track = SpriteGlyphs.Ink(stroke: 14);
        track.Color = Teal.WithAlpha(50);
        c.DrawCircle(80, 80, 56, track);
        track.Color = Teal;
        using var arc = SpriteGlyphs.Build(b => b.ArcTo(new SKRect(24, 24, 136, 136), -90, 110, true));
        c.DrawPath(arc, track);
    }

    /// <summary>A card with rounded corners, a thin teal edge and a soft shadow, for the credits pages to lie on.</summary>
    internal static void Card(SKCanvas c, float width, float height, SKColor fill)
    {
        var box = new SKRect(16, 12, width - 16, height - 22);
        using (var shadow = Shadow(70, 8)) c.DrawRoundRect(new SKRect(box.Left, box.Top + 8, box.Right, box.Bottom + 8), 36, 36, shadow);
        using (var face = PaintedObjects.Fill(fill)) c.DrawRoundRect(box, 36, 36, face);
        using var edge = SpriteGlyphs.Ink(stroke: 6);
        edge.Color = Teal;
        c.DrawRoundRect(box, 36, 36, edge);
    }
}
