using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// The white pictograms of the map markers and buttons, each drawn in a 100 × 100 box that the caller
/// scales into place. Holes and gaps are punched with a clearing paint inside the glyph's own layer, so
/// the pin's or button's colour shows through them whatever that colour is.
/// Shapes stay bold (strokes of 7 units or more) because a marker's glyph ends up about 18 px wide.
/// </summary>
internal static class SpriteGlyphs
{
    // ---- Marker themes ------------------------------------------------------------------------------

    public static void Houses(SKCanvas c)
    {
        Fill(c, Poly((6, 62), (27, 42), (48, 62), (44, 62), (44, 90), (10, 90), (10, 62)));
        Cut(c, Rect(19, 68, 30, 78));
        // The gap round the front house keeps the two roofs apart at marker size.
        var front = Poly((30, 56), (62, 24), (94, 56), (88, 56), (88, 90), (36, 90), (36, 56));
        CutLine(c, front, 7, dispose: false);
        Fill(c, Rect(74, 28, 83, 46));
        Fill(c, front);
        Cut(c, Rect(55, 66, 69, 90));
    }

    public static void Signpost(SKCanvas c)
    {
        Fill(c, RoundRect(45, 10, 55, 92, 3));
        Fill(c, RoundRect(28, 88, 72, 96, 4));
        var right = Poly((14, 18), (76, 18), (90, 30), (76, 42), (14, 42));
        var left = Poly((86, 52), (24, 52), (10, 64), (24, 76), (86, 76));
        Fill(c, right);
        Fill(c, left);
        // A nail on each board where it meets the pole.
        Cut(c, Circle(50, 30, 3.5f));
        Cut(c, Circle(50, 64, 3.5f));
    }

    public static void Kiosk(SKCanvas c)
    {
        // A scalloped awning over a booth with an open counter window.
        Fill(c, Poly((16, 12), (84, 12), (95, 34), (5, 34)));
        for (int i = 0; i < 4; i++)
            Fill(c, Circle(16 + i * 22.6f, 33, 11.3f));
        Fill(c, Rect(14, 52, 86, 94));
        Cut(c, Rect(25, 60, 75, 76));
        Fill(c, Rect(20, 74, 80, 80));
    }

    public static void CrossedSwords(SKCanvas c)
    {
        c.Save();
        c.Scale(1.12f, 1.12f, 50, 50);
        Sword(c, 42, cutAround: false);
        Sword(c, -42, cutAround: true);
        c.Restore();
    }

    private static void Sword(SKCanvas c, float degrees, bool cutAround)
    {
        c.Save();
        c.RotateDegrees(degrees, 50, 50);
        var parts = new[]
        {
            Poly((50, 4), (57, 13), (57, 62), (43, 62), (43, 13)),
            RoundRect(31, 61, 69, 70, 3.5f),
            Rect(45.5f, 69, 54.5f, 84),
            Circle(50, 88, 6.5f),
        };
        // The second sword lies over the first; a cut outline shows which one is on top.
        if (cutAround)
            foreach (var part in parts)
                CutLine(c, part, 7, dispose: false);
        foreach (var part in parts)
            Fill(c, part);
        c.Restore();
    }

    public static void ColumnsBuilding(SKCanvas c)
    {
        Fill(c, Poly((6, 32), (50, 8), (94, 32)));
        Fill(c, Rect(10, 36, 90, 45));
        foreach (float x in new[] { 21f, 40f, 60f, 79f })
            Fill(c, Rect(x - 5.5f, 49, x + 5.5f, 80));
        Fill(c, Rect(10, 83, 90, 89));
        Fill(c, Rect(4, 91, 96, 97));
    }

    public static void BrokenColumn(SKCanvas c)
    {
        // A standing fluted shaft with a jagged broken top, and a drum fallen beside it.
        Fill(c, Poly((20, 30), (28, 20), (34, 27), (42, 12), (48, 22), (56, 17), (56, 86), (20, 86)));
        CutLine(c, Polyline((32, 36), (32, 80)), 4.5f);
        CutLine(c, Polyline((44, 30), (44, 80)), 4.5f);
        Fill(c, Rect(12, 86, 64, 97));
        c.Save();
        c.RotateDegrees(-10, 82, 86);
        Fill(c, RoundRect(68, 70, 98, 94, 4));
        CutLine(c, Polyline((73, 82), (93, 82)), 4.5f);
        c.Restore();
    }

    public static void ArchBridge(SKCanvas c)
    {
        // A humped stone bridge: the deck rises over one round arch with water running under it.
        Fill(c, Build(b =>
        {
            b.MoveTo(0, 60);
            b.QuadTo(50, 16, 100, 60);
            b.LineTo(100, 80);
            b.LineTo(72, 80);
            b.ArcTo(new SKRect(28, 58, 72, 102), 0, -180, false);
            b.LineTo(0, 80);
            b.Close();
        }));
        Line(c, Wave(14, 88, 86, 3.5f), 6.5f);
        Line(c, Wave(28, 97, 72, 3), 6);
    }

    public static void Chapel(SKCanvas c)
    {
        Fill(c, RoundRect(46.5f, 4, 53.5f, 30, 1.5f));
        Fill(c, RoundRect(39, 11, 61, 18, 1.5f));
        Fill(c, Build(b => b.AddArc(new SKRect(30, 27, 70, 67), 180, 180)));
        Fill(c, Rect(32, 46, 68, 55));
        Fill(c, Rect(12, 54, 88, 61));
        Fill(c, Rect(18, 61, 82, 96));
        Cut(c, Rect(42, 76, 58, 96));
        Cut(c, Circle(50, 76, 8));
    }

    public static void Star(SKCanvas c)
    {
        var points = new List<SKPoint>();
        for (int i = 0; i < 10; i++)
        {
            double angle = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? 46 : 19;
            points.Add(new((float)(50 + r * Math.Cos(angle)), (float)(55 + r * Math.Sin(angle))));
        }
        var star = PathShapes.Line(points, closed: true);
        // Rounded points read softer and survive downscaling better than needle tips.
        Line(c, star, 6, dispose: false);
        Fill(c, star);
    }

    public static void MountainPeaks(SKCanvas c)
    {
        var big = Poly((22, 92), (60, 14), (98, 92));
        Fill(c, big);
        CutLine(c, Polyline((36, 46), (48, 58), (60, 44), (72, 58), (84, 46)), 5.5f);
        var small = Poly((2, 92), (30, 46), (58, 92));
        CutLine(c, small, 7, dispose: false);
        Fill(c, small);
    }

    // ---- Buttons ------------------------------------------------------------------------------------

    /// <summary>Four arrows pointing out to the corners round a place dot: show every place.</summary>
    public static void FitAll(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(90 * i, 50, 50);
            Line(c, Polyline((36, 36), (14, 14)), 9);
            Line(c, Polyline((14, 38), (14, 14), (38, 14)), 9);
            c.Restore();
        }
        Fill(c, Circle(50, 50, 8));
    }

    /// <summary>A winding dashed trail from a start dot to a pin: show the open trail.</summary>
    public static void FitTrail(SKCanvas c)
    {
        var trail = Build(b =>
        {
            b.MoveTo(18, 84);
            b.CubicTo(44, 94, 70, 76, 50, 62);
            b.CubicTo(32, 50, 50, 40, 74, 46);
        });
        using (trail)
        using (var dashes = SKPathEffect.CreateDash([10, 9], 0))
        using (var paint = Ink(stroke: 8))
        {
            paint.PathEffect = dashes;
            c.DrawPath(trail, paint);
        }
        Fill(c, Circle(18, 84, 9));
        Fill(c, Pin(78, 24, 16, 52));
        Cut(c, Circle(78, 24, 6));
    }

    public static void Back(SKCanvas c)
    {
        Line(c, Build(b =>
        {
            b.MoveTo(18, 36);
            b.LineTo(60, 36);
            b.ArcTo(new SKRect(40, 36, 84, 80), -90, 180, false);
            b.LineTo(34, 80);
        }), 10);
        Line(c, Polyline((36, 16), (16, 36), (36, 56)), 10);
    }

    public static void Globe(SKCanvas c)
    {
        Line(c, Circle(50, 50, 38), 7);
        Line(c, Build(b => b.AddOval(new SKRect(33, 12, 67, 88))), 6);
        Line(c, Polyline((12, 50), (88, 50)), 6);
        Line(c, Build(b => { b.MoveTo(20, 30); b.QuadTo(50, 40, 80, 30); }), 5);
        Line(c, Build(b => { b.MoveTo(20, 70); b.QuadTo(50, 60, 80, 70); }), 5);
    }

    public static void Close(SKCanvas c)
    {
        Line(c, Polyline((22, 22), (78, 78)), 11);
        Line(c, Polyline((78, 22), (22, 78)), 11);
    }

    public static void ArrowLeft(SKCanvas c)
    {
        Line(c, Polyline((20, 50), (84, 50)), 10);
        Line(c, Polyline((46, 22), (18, 50), (46, 78)), 10);
    }

    public static void ArrowRight(SKCanvas c)
    {
        c.Save();
        c.Scale(-1, 1, 50, 50);
        ArrowLeft(c);
        c.Restore();
    }

    public static void Play(SKCanvas c)
    {
        var triangle = Poly((30, 17), (84, 50), (30, 83));
        Line(c, triangle, 10, dispose: false);
        Fill(c, triangle);
    }

    public static void Pause(SKCanvas c)
    {
        Fill(c, RoundRect(24, 18, 42, 82, 5));
        Fill(c, RoundRect(58, 18, 76, 82, 5));
    }

    public static void Replay(SKCanvas c)
    {
        // A counter-clockwise circle that ends at the top in an arrowhead pointing left.
        Line(c, Build(b => b.ArcTo(new SKRect(18, 20, 82, 84), 200, -285, true)), 9);
        var head = Poly((34, 20), (56, 6), (56, 34));
        Line(c, head, 4, dispose: false);
        Fill(c, head);
    }

    // ---- Place list categories ---------------------------------------------------------------------

    /// <summary>A speaker with two sound waves: recorded narrations.</summary>
    public static void Speaker(SKCanvas c)
    {
        Fill(c, Poly((12, 38), (30, 38), (52, 18), (52, 82), (30, 62), (12, 62)));
        Line(c, Build(b => b.ArcTo(new SKRect(44, 30, 72, 70), -50, 100, true)), 7);
        Line(c, Build(b => b.ArcTo(new SKRect(46, 14, 94, 86), -50, 100, true)), 7);
    }

    /// <summary>A bird in flight: fauna.</summary>
    public static void Bird(SKCanvas c)
    {
        Line(c, Build(b => { b.MoveTo(8, 40); b.QuadTo(30, 26, 50, 56); b.QuadTo(70, 26, 92, 40); }), 9);
        Fill(c, Circle(50, 60, 8));
    }

    /// <summary>A leaf with its midrib: flora.</summary>
    public static void Leaf(SKCanvas c)
    {
        Fill(c, Build(b => { b.MoveTo(18, 84); b.CubicTo(10, 40, 40, 12, 88, 12); b.CubicTo(88, 60, 62, 90, 18, 84); b.Close(); }));
        CutLine(c, Build(b => { b.MoveTo(22, 80); b.QuadTo(46, 50, 76, 24); }), 5);
    }

    /// <summary>Head and shoulders: persons.</summary>
    public static void Person(SKCanvas c)
    {
        Fill(c, Circle(50, 30, 17));
        Fill(c, Build(b => { b.MoveTo(16, 92); b.CubicTo(16, 60, 84, 60, 84, 92); b.Close(); }));
    }

    /// <summary>A flag on its pole: events.</summary>
    public static void Flag(SKCanvas c)
    {
        Fill(c, RoundRect(18, 10, 27, 94, 3));
        Fill(c, Build(b => { b.MoveTo(27, 14); b.QuadTo(50, 4, 86, 18); b.LineTo(86, 56); b.QuadTo(50, 42, 27, 52); b.Close(); }));
    }

    // ---- Drawing helpers ----------------------------------------------------------------------------

    /// <summary>A teardrop pin with its head centred at (x, y) and its point at (x, tipY).</summary>
    public static SKPath Pin(float x, float y, float radius, float tipY)
    {
        float reach = tipY - y;
        // The straight sides touch the head where the radius is perpendicular to the line to the point.
        float side = (float)(Math.Acos(radius / reach) * 180 / Math.PI);
        return Build(b =>
        {
            b.MoveTo(x, tipY);
            b.ArcTo(new SKRect(x - radius, y - radius, x + radius, y + radius), 90 + side, 360 - 2 * side, false);
            b.Close();
        });
    }

    public static SKPaint Ink(float stroke = 0, bool cut = false) => new()
    {
        Color = SKColors.White,
        IsAntialias = true,
        BlendMode = cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
        Style = stroke > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = stroke,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    private static void Draw(SKCanvas c, SKPath path, SKPaint paint, bool dispose)
    {
        c.DrawPath(path, paint);
        paint.Dispose();
        if (dispose)
            path.Dispose();
    }

    private static void Fill(SKCanvas c, SKPath path) => Draw(c, path, Ink(), dispose: true);
    private static void Cut(SKCanvas c, SKPath path) => Draw(c, path, Ink(cut: true), dispose: true);
    private static void Line(SKCanvas c, SKPath path, float width, bool dispose = true) => Draw(c, path, Ink(width), dispose);
    private static void CutLine(SKCanvas c, SKPath path, float width, bool dispose = true) => Draw(c, path, Ink(width, cut: true), dispose);

    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath Poly(params (float X, float Y)[] points) =>
        PathShapes.Line(points.Select(p => new SKPoint(p.X, p.Y)).ToList(), closed: true);

    private static SKPath Polyline(params (float X, float Y)[] points) =>
        PathShapes.Line(points.Select(p => new SKPoint(p.X, p.Y)).ToList(), closed: false);

    private static SKPath Rect(float left, float top, float right, float bottom) =>
        Build(b => b.AddRect(new SKRect(left, top, right, bottom)));

    private static SKPath RoundRect(float left, float top, float right, float bottom, float radius) =>
        Build(b => b.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius));

    private static SKPath Circle(float x, float y, float radius) => Build(b => b.AddCircle(x, y, radius));

    /// <summary>A gentle two-crest wave line from left to right at height y.</summary>
    private static SKPath Wave(float left, float y, float right, float height) => Build(b =>
    {
        float quarter = (right - left) / 4;
        b.MoveTo(left, y);
        for (int i = 0; i < 4; i++)
            b.QuadTo(left + quarter * (i + 0.5f), y + (i % 2 == 0 ? -height : height) * 2, left + quarter * (i + 1), y);
    });
}
