using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// The program's icon for the desktop's menus, task bars and the window itself: a mountain with a trail
/// winding up to it under the sun, on the teal of the program's buttons. It is painted at every size the
/// freedesktop icon theme asks for, each from the same shapes, so small sizes are sharp rather than shrunk.
/// Written under icons/hicolor/NxN/apps; nothing is random.
/// </summary>
public static class IconPainter
{
    public const string IconName = "merovikia-trails";
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    static readonly SKColor Teal = new(0x1f, 0x4e, 0x5f), SkyTop = new(0x2f, 0x6f, 0x86), Far = new(0x7f, 0xb3, 0xb5),
        Near = new(0xe9, 0xd8, 0xb0), Shade = new(0xc9, 0xb3, 0x86), Sun = new(0xf2, 0xb8, 0x4b), Trail = new(0xc8, 0x3a, 0x2e);

    /// <summary>The icon file of one size, relative to the assets folder.</summary>
    public static string RelativePath(int size) => Path.Combine("icons", "hicolor", $"{size}x{size}", "apps", IconName + ".png");

    public static IReadOnlyList<SpritePainter.Picture> All { get; } =
        Sizes.Select(size => new SpritePainter.Picture($"{size}x{size}", size, size, canvas => Paint(canvas, size))).ToArray();

    /// <summary>Writes every size under OUT/icons and returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string outDir)
    {
        var written = new List<string>();
        foreach (var (size, picture) in Sizes.Zip(All))
        {
            var path = Path.Combine(outDir, RelativePath(size));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, SpritePainter.Encode(picture));
            written.Add(path);
        }
        return written;
    }

    /// <summary>Paints in a 512-unit square scaled to the size; the smallest sizes leave out the finest detail.</summary>
    static void Paint(SKCanvas canvas, int size)
    {
        canvas.Scale(size / 512f);
        bool tiny = size <= 24;
        // A rounded square filling the canvas but for a small margin, as desktop icons are drawn.
        float margin = tiny ? 8 : 24, corner = 96;
        var tile = new SKRect(margin, margin, 512 - margin, 512 - margin);
        using var frame = SpriteGlyphs.Build(b => b.AddRoundRect(tile, corner, corner));
        using (var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, margin), new SKPoint(0, 512 - margin), [SkyTop, Teal], SKShaderTileMode.Clamp) })
            canvas.DrawPath(frame, paint);
        canvas.Save();
        canvas.ClipPath(frame, antialias: true);

        using (var paint = Fill(Sun)) canvas.DrawCircle(366, 150, tiny ? 56 : 46, paint);
        // The far range, then the near mountain with its shaded flank.
        Polygon(canvas, Far, (0, 330), (110, 210), (190, 300), (300, 180), (512, 360), (512, 512), (0, 512));
        Polygon(canvas, Near, (40, 512), (250, 150), (470, 512));
        Polygon(canvas, Shade, (250, 150), (470, 512), (330, 512), (275, 330));
        if (!tiny) Polygon(canvas, SKColors.White, (250, 150), (290, 215), (265, 205), (248, 228), (228, 202), (212, 212));

        // The trail, from the foot of the tile to the peak.
        using (var trail = SpriteGlyphs.Build(b =>
        {
            b.MoveTo(150, 512);
            b.CubicTo(140, 450, 300, 450, 290, 390);
            b.CubicTo(280, 330, 200, 320, 225, 265);
            b.CubicTo(240, 230, 250, 200, 250, 165);
        }))
        using (var paint = new SKPaint { IsAntialias = true, Color = Trail, Style = SKPaintStyle.Stroke, StrokeWidth = tiny ? 34 : 20, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
        {
            if (!tiny) paint.PathEffect = SKPathEffect.CreateDash([34, 22], 0);
            canvas.DrawPath(trail, paint);
        }
        canvas.Restore();
    }

    static SKPaint Fill(SKColor colour) => new() { IsAntialias = true, Color = colour, Style = SKPaintStyle.Fill };

    static void Polygon(SKCanvas canvas, SKColor colour, params (float X, float Y)[] points)
    {
        using var path = SpriteGlyphs.Poly(points);
        using var paint = Fill(colour);
        canvas.DrawPath(path, paint);
    }
}
