using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// Paints the program's small pictures: the place markers of the map, the visitor's position dot, the
/// map's zoom button, the generic button glyphs and the start emblem. Every picture is a PNG with a
/// transparent background under packaged/markers and packaged/ui; nothing is random, so a run writes
/// the same bytes every time.
/// </summary>
public static class SpritePainter
{
    /// <summary>One picture: its resource name (without .png), its size and how to paint it.</summary>
    public sealed record Picture(string Name, int Width, int Height, Action<SKCanvas> Paint);

    public const int MarkerWidth = 64, MarkerHeight = 80;

    /// <summary>Dark teal of the map's own buttons.</summary>
    private static readonly SKColor ButtonTeal = new(0x1f, 0x4e, 0x5f);

    /// <summary>
    /// The marker colours go round the colour wheel at a similar depth, so that no two themes look
    /// alike, white stays readable on each, and none is the sea's blue a pin may stand on.
    /// </summary>
    public static IReadOnlyList<Picture> Markers { get; } =
    [
        Marker("village", new(0xcf, 0x5f, 0x38), SpriteGlyphs.Houses),
        Marker("signs", new(0x5a, 0x93, 0x2c), SpriteGlyphs.Signpost),
        Marker("kiosk", new(0x15, 0x8c, 0x8a), SpriteGlyphs.Kiosk),
        Marker("battle", new(0xa8, 0x26, 0x3b), SpriteGlyphs.CrossedSwords),
        Marker("museum", new(0x7a, 0x4a, 0xa8), SpriteGlyphs.ColumnsBuilding),
        Marker("ancient", new(0xb5, 0x82, 0x28), SpriteGlyphs.BrokenColumn),
        Marker("river-bridge", new(0x25, 0x84, 0xc8), SpriteGlyphs.ArchBridge),
        Marker("church", new(0x3c, 0x4c, 0xa0), SpriteGlyphs.Chapel),
        Marker("joker", new(0xc4, 0x36, 0x82), SpriteGlyphs.Star),
        Marker("mountain", new(0x2c, 0x6e, 0x4c), SpriteGlyphs.MountainPeaks),
    ];

    public static IReadOnlyList<Picture> All { get; } =
    [
        .. Markers,
        new("markers/user", 48, 48, PaintUserDot),
        Button("ui/zoom-out", SpriteGlyphs.FitAll),
        Button("ui/zoom-in", SpriteGlyphs.FitTrail),
        new("ui/logo", 512, 512, PaintLogo),
        Glyph("ui/back", SpriteGlyphs.Back),
        Glyph("ui/language", SpriteGlyphs.Globe),
        Glyph("ui/close", SpriteGlyphs.Close),
        Glyph("ui/arrow-left", SpriteGlyphs.ArrowLeft),
        Glyph("ui/arrow-right", SpriteGlyphs.ArrowRight),
        Glyph("ui/play", SpriteGlyphs.Play),
        Glyph("ui/pause", SpriteGlyphs.Pause),
        Glyph("ui/replay", SpriteGlyphs.Replay),
        Button("ui/cat-narrations", SpriteGlyphs.Speaker),
        Button("ui/cat-fauna", SpriteGlyphs.Bird),
        Button("ui/cat-flora", SpriteGlyphs.Leaf),
        Button("ui/cat-persons", SpriteGlyphs.Person),
        Button("ui/cat-myths", SpriteGlyphs.Star),
        Button("ui/cat-events", SpriteGlyphs.Flag),
        Button("ui/cat-close", SpriteGlyphs.Close),
    ];

    /// <summary>Writes every picture under OUT/packaged and returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string outDir)
    {
        var written = new List<string>();
        foreach (var picture in All)
        {
            string path = Path.Combine(outDir, "packaged", picture.Name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Encode(picture));
            written.Add(path);
        }
        return written;
    }

    public static byte[] Encode(Picture picture)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        picture.Paint(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static Picture Marker(string name, SKColor colour, Action<SKCanvas> glyph) =>
        new("markers/" + name, MarkerWidth, MarkerHeight, canvas => PaintPin(canvas, colour, glyph));

    private static Picture Button(string name, Action<SKCanvas> glyph) =>
        new(name, 96, 96, canvas => PaintButton(canvas, glyph));

    private static Picture Glyph(string name, Action<SKCanvas> glyph) =>
        new(name, 96, 96, canvas => DrawGlyph(canvas, glyph, new SKRect(14, 14, 82, 82), shadow: 0));

    /// <summary>
    /// A teardrop pin whose point is the bottom centre pixel, so the map can anchor it there. A white rim
    /// separates it from the blue sea and from neighbouring pins; a faint shadow lifts it off the map.
    /// </summary>
    private static void PaintPin(SKCanvas canvas, SKColor colour, Action<SKCanvas> glyph)
    {
        const float cx = MarkerWidth / 2f, cy = 29, radius = 25, tip = MarkerHeight - 2.5f;
        using var pin = SpriteGlyphs.Pin(cx, cy, radius, tip);
        using (var shadow = Shadow(90, 1.6f))
        {
            canvas.Save();
            canvas.Translate(0.6f, 1.2f);
            canvas.DrawPath(pin, shadow);
            canvas.Restore();
        }
        using (var body = new SKPaint { IsAntialias = true })
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(0, cy - radius), new SKPoint(0, tip),
                   [Palette.Mix(colour, SKColors.White, 0.16f), colour, Palette.Mix(colour, SKColors.Black, 0.18f)],
                   [0, 0.5f, 1], SKShaderTileMode.Clamp))
        {
            body.Shader = shade;
            canvas.DrawPath(pin, body);
        }
        using (var rim = SpriteGlyphs.Ink(stroke: 2.4f))
            canvas.DrawPath(pin, rim);
        const float half = 18.5f;
        DrawGlyph(canvas, glyph, new SKRect(cx - half, cy - half, cx + half, cy + half), shadow: 0.7f);
    }

    /// <summary>The visitor's position: a blue dot in a white ring inside a soft blue halo.</summary>
    private static void PaintUserDot(SKCanvas canvas)
    {
        var blue = new SKColor(0x1a, 0x73, 0xe8);
        const float c = 24;
        using (var halo = new SKPaint { IsAntialias = true })
        using (var fade = SKShader.CreateRadialGradient(new SKPoint(c, c), 23,
                   [blue.WithAlpha(120), blue.WithAlpha(80), blue.WithAlpha(0)], [0, 0.6f, 1], SKShaderTileMode.Clamp))
        {
            halo.Shader = fade;
            canvas.DrawCircle(c, c, 23, halo);
        }
        using (var shadow = Shadow(70, 1.5f))
            canvas.DrawCircle(c, c + 1, 12, shadow);
        using (var ring = SpriteGlyphs.Ink())
            canvas.DrawCircle(c, c, 12, ring);
        using (var dot = new SKPaint { IsAntialias = true })
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(c, c - 8.5f), new SKPoint(c, c + 8.5f),
                   [Palette.Mix(blue, SKColors.White, 0.2f), blue], SKShaderTileMode.Clamp))
        {
            dot.Shader = shade;
            canvas.DrawCircle(c, c, 8.5f, dot);
        }
    }

    /// <summary>A round dark-teal map button with its glyph in white and a soft shadow under it.</summary>
    internal static void PaintButton(SKCanvas canvas, Action<SKCanvas> glyph)
    {
        const float c = 48, cy = 46, radius = 40;
        using (var shadow = Shadow(100, 2.5f))
            canvas.DrawCircle(c, cy + 2.5f, radius, shadow);
        using (var face = new SKPaint { IsAntialias = true })
        using (var shade = SKShader.CreateLinearGradient(new SKPoint(c, cy - radius), new SKPoint(c, cy + radius),
                   [Palette.Mix(ButtonTeal, SKColors.White, 0.12f), ButtonTeal], SKShaderTileMode.Clamp))
        {
            face.Shader = shade;
            canvas.DrawCircle(c, cy, radius, face);
        }
        using (var edge = SpriteGlyphs.Ink(stroke: 1.5f))
        {
            edge.Color = SKColors.White.WithAlpha(50);
            canvas.DrawCircle(c, cy, radius - 0.75f, edge);
        }
        DrawGlyph(canvas, glyph, new SKRect(c - 25, cy - 25, c + 25, cy + 25), shadow: 0);
    }

    /// <summary>
    /// The start emblem: a round badge of snow-capped teal mountains over a sand hill, a white path
    /// winding up from the shore and a sea wave along the bottom.
    /// </summary>
    internal static void PaintLogo(SKCanvas canvas)
    {
        const float c = 256, outer = 248, inner = 224;
        void Fill(SKColor colour, SKPath shape)
        {
            using (shape)
            using (var paint = PaintedObjects.Fill(colour))
                canvas.DrawPath(shape, paint);
        }

        using (var shadow = Shadow(60, 3))
            canvas.DrawCircle(c, c + 3, outer - 2, shadow);
        using (var ring = PaintedObjects.Fill(ButtonTeal))
            canvas.DrawCircle(c, c, outer, ring);

        canvas.Save();
        using (var disc = SpriteGlyphs.Build(b => b.AddCircle(c, c, inner)))
            canvas.ClipPath(disc, antialias: true);
        var sand = new SKColor(0xe4, 0xc8, 0x92);
        using (var sky = new SKPaint())
        using (var glow = SKShader.CreateLinearGradient(new SKPoint(0, c - inner), new SKPoint(0, c + 80),
                   [new SKColor(0xfb, 0xf3, 0xe2), Palette.Mix(sand, SKColors.White, 0.35f)], SKShaderTileMode.Clamp))
        {
            sky.Shader = glow;
            canvas.DrawRect(0, 0, 512, 512, sky);
        }
        using (var sun = PaintedObjects.Fill(new SKColor(0xee, 0xc0, 0x72)))
            canvas.DrawCircle(372, 150, 34, sun);

        Fill(new(0x7f, 0xab, 0xa6), SpriteGlyphs.Poly((20, 330), (96, 250), (142, 282), (204, 200), (246, 236), (330, 168), (392, 226), (430, 204), (500, 282), (500, 420), (20, 420)));
        Fill(new(0x2a, 0x66, 0x74), SpriteGlyphs.Poly((96, 380), (282, 112), (452, 380)));
        Fill(ButtonTeal, SpriteGlyphs.Poly((282, 112), (452, 380), (300, 380), (318, 300), (292, 220)));
        Fill(new(0x3a, 0x7d, 0x84), SpriteGlyphs.Poly((30, 390), (160, 236), (276, 390)));
        Fill(SKColors.White, SpriteGlyphs.Poly((282, 112), (245, 165), (264, 156), (282, 178), (302, 152), (322, 170)));
        Fill(SKColors.White, SpriteGlyphs.Poly((160, 236), (138, 262), (152, 256), (164, 268), (178, 256)));

        Fill(sand, Swell(20, 352, [140, 318, 250, 372, 350, 340, 410, 322, 460, 330, 500, 340], fillDownTo: 500));
        Fill(SKColors.White, Ribbon([new(196, 446), new(318, 420), new(244, 392), new(304, 364), new(286, 346)], 22, 5));
        Fill(new(0x24, 0x7a, 0x88), Swell(20, 430, [90, 400, 140, 452, 226, 432, 310, 412, 360, 452, 500, 418], fillDownTo: 500));
        using (var foam = SpriteGlyphs.Ink(stroke: 9))
        {
            using var crest = Swell(40, 430, [100, 408, 146, 450, 226, 432, 310, 412, 360, 450, 480, 420]);
            canvas.DrawPath(crest, foam);
            foam.StrokeWidth = 6;
            foam.Color = SKColors.White.WithAlpha(150);
            using var swell = Swell(110, 470, [170, 452, 220, 486, 290, 466, 340, 452, 380, 478, 420, 464]);
            canvas.DrawPath(swell, foam);
        }
        canvas.Restore();

        using var edge = SpriteGlyphs.Ink(stroke: 8);
        canvas.DrawCircle(c, c, inner + 2, edge);
    }

    /// <summary>
    /// A line of cubic curves from (x, y), six numbers (two controls and an end) per curve; with a
    /// bottom it is closed straight down to it as the filled land or sea below the line.
    /// </summary>
    private static SKPath Swell(float x, float y, float[] curves, float? fillDownTo = null) => SpriteGlyphs.Build(b =>
    {
        b.MoveTo(x, y);
        for (int i = 0; i + 5 < curves.Length; i += 6)
            b.CubicTo(curves[i], curves[i + 1], curves[i + 2], curves[i + 3], curves[i + 4], curves[i + 5]);
        if (fillDownTo is float bottom)
        {
            b.LineTo(curves[^2], bottom);
            b.LineTo(x, bottom);
            b.Close();
        }
    });

    internal static SKPaint Shadow(byte alpha, float sigma)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return new SKPaint { Color = SKColors.Black.WithAlpha(alpha), IsAntialias = true, MaskFilter = blur };
    }

    /// <summary>
    /// A path band along a smooth curve through the points, narrowing from the first point's width to
    /// the last's, so the path seems to climb away from the viewer.
    /// </summary>
    private static SKPath Ribbon(IReadOnlyList<SKPoint> through, float nearWidth, float farWidth)
    {
        var centre = new List<SKPoint>();
        for (int i = 0; i + 1 < through.Count; i++)
        {
            // Catmull-Rom through the points keeps the bends round without hand-placed controls.
            var p0 = through[Math.Max(i - 1, 0)];
            var p1 = through[i];
            var p2 = through[i + 1];
            var p3 = through[Math.Min(i + 2, through.Count - 1)];
            for (int s = 0; s < 24; s++)
            {
                float t = s / 24f, t2 = t * t, t3 = t2 * t;
                centre.Add(new(
                    0.5f * (2 * p1.X + (-p0.X + p2.X) * t + (2 * p0.X - 5 * p1.X + 4 * p2.X - p3.X) * t2 + (-p0.X + 3 * p1.X - 3 * p2.X + p3.X) * t3),
                    0.5f * (2 * p1.Y + (-p0.Y + p2.Y) * t + (2 * p0.Y - 5 * p1.Y + 4 * p2.Y - p3.Y) * t2 + (-p0.Y + 3 * p1.Y - 3 * p2.Y + p3.Y) * t3)));
            }
        }
        centre.Add(through[^1]);
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i < centre.Count; i++)
        {
            var a = centre[Math.Max(i - 1, 0)];
            var b = centre[Math.Min(i + 1, centre.Count - 1)];
            float dx = b.X - a.X, dy = b.Y - a.Y, length = MathF.Max(MathF.Sqrt(dx * dx + dy * dy), 1e-3f);
            float half = (nearWidth + (farWidth - nearWidth) * i / (centre.Count - 1)) / 2;
            left.Add(new(centre[i].X - dy / length * half, centre[i].Y + dx / length * half));
            right.Add(new(centre[i].X + dy / length * half, centre[i].Y - dx / length * half));
        }
        right.Reverse();
        return PathShapes.Line([.. left, .. right], closed: true);
    }

    /// <summary>
    /// Draws a glyph into its own layer (so its cut-outs clear only the glyph) scaled into the box; a
    /// shadow above zero sets a faint dark edge that keeps white readable on the lighter marker colours.
    /// </summary>
    internal static void DrawGlyph(SKCanvas canvas, Action<SKCanvas> glyph, SKRect box, float shadow)
    {
        using var layer = new SKPaint();
        if (shadow > 0)
            layer.ImageFilter = SKImageFilter.CreateDropShadow(0, shadow, shadow, shadow, SKColors.Black.WithAlpha(80));
        canvas.SaveLayer(layer);
        canvas.Translate(box.Left, box.Top);
        canvas.Scale(box.Width / 100, box.Height / 100);
        glyph(canvas);
        canvas.Restore();
    }
}
