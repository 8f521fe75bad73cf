using SkiaSharp;
using static ContentForge.Media.ScreenPainter;

namespace ContentForge.Media;

/// <summary>The pictures of the screens that are mostly words: the two intro pictures and the four credits pages.</summary>
public static class ScreenTexts
{
    const string FontFolder = "/usr/share/fonts/truetype/dejavu/";

    static SKTypeface? regular, bold;

    static SKTypeface Face(bool isBold)
    {
        string file = FontFolder + (isBold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        ref var face = ref isBold ? ref bold : ref regular;
        if (face != null) return face;
        if (!File.Exists(file))
            throw new InvalidOperationException($"The screens' words are set in DejaVu Sans, which is not installed ({file}; Debian package fonts-dejavu-core).");
        return face = SKTypeface.FromFile(file);
    }

    /// <summary>One line of text centred on <paramref name="x"/> with its baseline at <paramref name="y"/>.</summary>
    public static void Draw(SKCanvas c, string text, float x, float y, float size, SKColor colour, bool bold = false, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(Face(bold), size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        c.DrawText(text, x, y, align, font, paint);
    }

    public static void IntroEmblem(SKCanvas c)
    {
        c.Save();
        c.Translate(1000 - 300, 80);
        c.Scale(600f / 512f);
        SpritePainter.PaintLogo(c);
        c.Restore();
        Draw(c, "Μονοπάτια της Μεροβικίας", 1000, 880, 104, SKColors.White, bold: true);
        Draw(c, "Merovikia Trails", 1000, 1010, 84, Sand);
    }

    public static void IntroWelcome(SKCanvas c)
    {
        Draw(c, "Καλώς ήρθατε", 1000, 420, 120, SKColors.White, bold: true);
        Draw(c, "Welcome", 1000, 560, 100, Sand, bold: true);
        using var rule = SpriteGlyphs.Ink(stroke: 4);
        rule.Color = Sand.WithAlpha(160);
        c.DrawLine(700, 650, 1300, 650, rule);
        Draw(c, "Δεκαεπτά μονοπάτια σε τρεις περιοχές: Δυτική, Ορεινή και Θαλάσσια.", 1000, 770, 52, SKColors.White);
        Draw(c, "Seventeen trails in three areas: West, Mountain and Sea.", 1000, 860, 52, Sand);
    }

    /// <summary>The four pages: what the guide is, then what went into it (data, fonts, libraries).</summary>
    public static IEnumerable<SpritePainter.Picture> CreditsPages =>
    [
        Page("gr-1", "Συντελεστές",
        [
            ("Μονοπάτια της Μεροβικίας", true),
            ("Οδηγός για τα δεκαεπτά μονοπάτια της Μεροβικίας,", false),
            ("στη Δυτική, την Ορεινή και τη Θαλάσσια περιοχή.", false),
            ("", false),
            ("Περιεχόμενο επίδειξης", true),
            ("Τα κείμενα των μονοπατιών και των θέσεων, οι φωτογραφίες", false),
            ("και οι αφηγήσεις είναι περιεχόμενο επίδειξης, φτιαγμένο", false),
            ("από το πρόγραμμα για να δείξει τον οδηγό. Οι φωνές είναι", false),
            ("συνθετικές (espeak-ng).", false),
        ]),
        Page("gr-2", "Δεδομένα και λογισμικό",
        [
            ("Χάρτης", true),
            ("Ακτογραμμή: © Συντελεστές του OpenStreetMap, άδεια ODbL.", false),
            ("Γραμματοσειρές", true),
            ("Noto Sans (SIL Open Font License 1.1) ή DejaVu Sans", false),
            ("(άδεια Bitstream Vera), όπως τις δίνει το σύστημα.", false),
            ("Βιβλιοθήκες", true),
            ("Raylib-cs και raylib (άδεια zlib), SkiaSharp (MIT),", false),
            ("SQLite (κοινό κτήμα) μέσω Microsoft.Data.Sqlite (MIT), .NET (MIT).", false),
        ]),
        Page("en-1", "Credits",
        [
            ("Merovikia Trails", true),
            ("A guide to the seventeen trails of Merovikia,", false),
            ("in its West, Mountain and Sea areas.", false),
            ("", false),
            ("Demonstration content", true),
            ("The texts of the trails and places, the photos and the", false),
            ("narrations are demonstration content, made by the program", false),
            ("to show the guide. The voices are synthetic (espeak-ng).", false),
        ]),
        Page("en-2", "Data and software",
        [
            ("Map", true),
            ("Coastline: © OpenStreetMap contributors, under the ODbL.", false),
            ("Fonts", true),
            ("Noto Sans (SIL Open Font License 1.1) or DejaVu Sans", false),
            ("(Bitstream Vera licence), as the system provides them.", false),
            ("Libraries", true),
            ("Raylib-cs and raylib (zlib licence), SkiaSharp (MIT),", false),
            ("SQLite (public domain) through Microsoft.Data.Sqlite (MIT), .NET (MIT).", false),
        ]),
    ];

    static SpritePainter.Picture Page(string name, string title, (string text, bool heading)[] lines) =>
        new("screens/credits-" + name, 1800, 1240, c =>
        {
            Draw(c, title, 120, 190, 84, Teal, bold: true, align: SKTextAlign.Left);
            float y = 330;
            foreach (var (text, heading) in lines)
            {
                if (heading && y > 330) y += 24;
                Draw(c, text, 120, y, heading ? 50 : 44, heading ? Teal : Ink, bold: heading, align: SKTextAlign.Left);
                y += heading ? 78 : 66;
            }
        });
}
