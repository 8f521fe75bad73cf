/*
 * Draws simple scenery onto a canvas from filled polygons, rectangles, circles and a few strokes.
 * Each method paints back to front, so the order of its draw calls decides what covers what.
 * Canvas y grows downwards, so heights are subtracted from the ground line. The methods keep no
 * state between calls: variation comes only from the Random the caller passes, and adding,
 * dropping or reordering draws from it changes whatever is drawn from it afterwards. Most solid
 * colours come from Fill, whose paint the caller must dispose.
 */
using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// The small things a painted postcard is made of: trees, houses, chapels, a bridge, ruins, flowers and
/// birds. Each draws itself standing on a ground point, sized by a scale (1 ≈ a near object).
/// </summary>
public static class PaintedObjects
{
    /// <summary>
    /// Centred on x. At scale 1 with the ground at 500, the tip is at 380, the widest point at 434
    /// and the foot, slightly narrower, at 500.
    /// </summary>
    public static void Cypress(SKCanvas canvas, float x, float ground, float scale, SKColor colour)
    {
        using var paint = Fill(colour);
        float h = 120 * scale, w = 22 * scale;
        using var path = PathShapes.Line([new(x, ground - h), new(x + w * 0.55f, ground - h * 0.55f), new(x + w * 0.5f, ground), new(x - w * 0.5f, ground), new(x - w * 0.55f, ground - h * 0.55f)], closed: true);
        canvas.DrawPath(path, paint);
        // The shaded half, away from the light.
        using var shade = Fill(Palette.Mix(colour, SKColors.Black, 0.3f));
        // Shares its right edge with the full outline and is cut off at x, so it must be painted
        // after it.
        using var half = PathShapes.Line([new(x, ground - h), new(x + w * 0.55f, ground - h * 0.55f), new(x + w * 0.5f, ground), new(x, ground)], closed: true);
        canvas.DrawPath(half, shade);
    }

    /// <summary>
    /// Centred on x. Takes three numbers from random for each of the five crown circles: sideways
    /// shift, lift and radius.
    /// </summary>
    public static void RoundTree(SKCanvas canvas, float x, float ground, float scale, SKColor colour, Random random)
    {
        using var trunk = Fill(new SKColor(0x5a, 0x45, 0x33));
        canvas.DrawRect(x - 3 * scale, ground - 28 * scale, 6 * scale, 28 * scale, trunk);
        for (int i = 0; i < 5; i++)
        {
            float dx = (float)(random.NextDouble() - 0.5) * 34 * scale;
            float dy = (float)random.NextDouble() * 18 * scale;
            float r = (16 + (float)random.NextDouble() * 10) * scale;
            // Even circles are mixed with white and odd ones with black, by 0.08, 0.11, 0.14, 0.17
            // and 0.20 in turn, so the overlapping circles stay distinguishable.
            using var leaf = Fill(Palette.Mix(colour, i % 2 == 0 ? SKColors.White : SKColors.Black, 0.08f + i * 0.03f));
            canvas.DrawCircle(x + dx, ground - 40 * scale - dy, r, leaf);
        }
    }

    /// <summary>
    /// Three triangles that widen downwards. At scale 1 their tops are 90, 72 and 54 above the
    /// ground and their bottoms 56, 38 and 20, so each tier overlaps the next by 16 and no sky
    /// shows between them.
    /// </summary>
    public static void Pine(SKCanvas canvas, float x, float ground, float scale, SKColor colour)
    {
        using var paint = Fill(colour);
        for (int tier = 0; tier < 3; tier++)
        {
            float top = ground - (70 - tier * 18) * scale - 20 * scale;
            float half = (14 + tier * 8) * scale;
            float bottom = top + 34 * scale;
            using var path = PathShapes.Line([new(x, top), new(x + half, bottom), new(x - half, bottom)], closed: true);
            canvas.DrawPath(path, paint);
        }
        using var trunk = Fill(new SKColor(0x4a, 0x38, 0x2a));
        canvas.DrawRect(x - 2.5f * scale, ground - 18 * scale, 5 * scale, 18 * scale, trunk);
    }

    /// <summary>A whitewashed house with a tiled (or flat) roof and a couple of windows.</summary>
    public static void House(SKCanvas canvas, float x, float ground, float scale, Random random, bool stone = false)
    {
        // Here x is the left edge, not the centre. At scale 1 the width is 34 to 60 and the height
        // 24 to 40; width is drawn from random first.
        float w = (34 + (float)random.NextDouble() * 26) * scale, h = (24 + (float)random.NextDouble() * 16) * scale;
        var wall = stone ? new SKColor(0xb8, 0xa6, 0x8a) : new SKColor(0xf4, 0xf1, 0xea);
        using var wallPaint = Fill(wall);
        canvas.DrawRect(x, ground - h, w, h, wallPaint);
        using var side = Fill(Palette.Mix(wall, SKColors.Black, 0.15f));
        canvas.DrawRect(x + w * 0.7f, ground - h, w * 0.3f, h, side);
        // Next(4) gives 0 to 3, so about three houses in four get the tiled roof and the rest stay
        // flat.
        if (random.Next(4) != 0)
        {
            using var roof = Fill(new SKColor(0xb5, 0x4a, 0x2c));
            using var path = PathShapes.Line([new(x - 3 * scale, ground - h), new(x + w * 0.5f, ground - h - 14 * scale), new(x + w + 3 * scale, ground - h)], closed: true);
            canvas.DrawPath(path, roof);
        }
        using var window = Fill(new SKColor(0x3d, 0x4f, 0x63));
        for (int i = 0; i < 2; i++)
            canvas.DrawRect(x + w * (0.18f + i * 0.3f), ground - h * 0.65f, 5 * scale, 7 * scale, window);
        // Painted after the windows, since the second window starts at the same 0.48 of the width.
        // In a house 24 high that window spans 15.6 down to 8.6 above the ground, and the door, 11
        // high, covers its lower part.
        using var door = Fill(new SKColor(0x4b, 0x6e, 0x9a));
        canvas.DrawRect(x + w * 0.48f, ground - 11 * scale, 6 * scale, 11 * scale, door);
    }

    /// <summary>A small chapel: white nave, a dome or tiled roof, and a bell gable.</summary>
    public static void Chapel(SKCanvas canvas, float x, float ground, float scale, bool dome)
    {
        using var white = Fill(new SKColor(0xf7, 0xf5, 0xef));
        // Fixed proportions with x at the left edge: chapels of the same scale differ only in
        // their roof.
        float w = 60 * scale, h = 34 * scale;
        canvas.DrawRect(x, ground - h, w, h, white);
        using var shade = Fill(new SKColor(0xd9, 0xd4, 0xc8));
        canvas.DrawRect(x + w * 0.75f, ground - h, w * 0.25f, h, shade);
        if (dome)
        {
            using var blue = Fill(new SKColor(0x2f, 0x5d, 0xa8));
            // The white drum goes first because the dome hangs over it. At scale 1 the oval is 24
            // by 24 and reaches from 26 down to 2 above the wall, while the drum is 10 high.
            canvas.DrawRect(x + w * 0.3f, ground - h - 10 * scale, w * 0.4f, 10 * scale, white);
            canvas.DrawOval(new SKRect(x + w * 0.3f, ground - h - 26 * scale, x + w * 0.7f, ground - h - 2 * scale), blue);
        }
        else
        {
            using var roof = Fill(new SKColor(0xa8, 0x45, 0x2a));
            using var path = PathShapes.Line([new(x - 4 * scale, ground - h), new(x + w * 0.5f, ground - h - 16 * scale), new(x + w + 4 * scale, ground - h)], closed: true);
            canvas.DrawPath(path, roof);
        }
        // Bell gable with its arch.
        canvas.DrawRect(x + 4 * scale, ground - h - 22 * scale, 14 * scale, 22 * scale, white);
        using var dark = Fill(new SKColor(0x3a, 0x3a, 0x44));
        canvas.DrawOval(new SKRect(x + 7 * scale, ground - h - 18 * scale, x + 15 * scale, ground - h - 8 * scale), dark);
        using var cross = new SKPaint { Color = new SKColor(0x6a, 0x5a, 0x3a), StrokeWidth = 2 * scale, IsAntialias = true };
        // The cross stands on the gable's top edge, 22 above the wall, and is centred on it: the
        // gable runs from 4 to 18, so its middle is 11.
        canvas.DrawLine(x + 11 * scale, ground - h - 30 * scale, x + 11 * scale, ground - h - 22 * scale, cross);
        canvas.DrawLine(x + 7 * scale, ground - h - 27 * scale, x + 15 * scale, ground - h - 27 * scale, cross);
        canvas.DrawRect(x + w * 0.45f, ground - 14 * scale, 8 * scale, 14 * scale, dark);
    }

    /// <summary>A stone arch bridge over a stream, spanning the given width.</summary>
    public static void ArchBridge(SKCanvas canvas, float x, float ground, float span)
    {
        // The opening runs from x to x + span, and the stonework reaches a quarter of the span
        // further on each side. A quadratic curve passes halfway between its control point and the
        // middle of its ends. For a span of 100 the rise is 42, the top of the bridge is 53.55
        // above the ground and the opening's top 32.55, which leaves 21 of stone at the crown.
        float rise = span * 0.42f;
        using var stone = Fill(new SKColor(0xa8, 0x98, 0x80));
        using var builder = new SKPathBuilder();
        builder.MoveTo(x - span * 0.25f, ground);
        builder.LineTo(x - span * 0.05f, ground - rise * 1.05f);
        builder.QuadTo(x + span * 0.5f, ground - rise * 1.5f, x + span * 1.05f, ground - rise * 1.05f);
        builder.LineTo(x + span * 1.25f, ground);
        builder.LineTo(x + span, ground);
        // Returns along the underside, so the opening is outside the outline and whatever was
        // painted earlier shows through it.
        builder.QuadTo(x + span * 0.5f, ground - rise * 1.55f, x, ground);
        builder.Close();
        using var arch = builder.Detach();
        canvas.DrawPath(arch, stone);
        using var edge = new SKPaint { Color = new SKColor(0x7a, 0x6c, 0x5a), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true };
        canvas.DrawPath(arch, edge);
    }

    /// <summary>A stream winding across the picture at a level, with lighter water along its middle.</summary>
    public static void Stream(SKCanvas canvas, float level, SKColor deep, SKColor light)
    {
        var top = new List<SKPoint>();
        var bottom = new List<SKPoint>();
        // Starts left of the picture and ends past its right edge, so the band's cut ends stay out
        // of view.
        for (int x = -10; x <= PhotoPainter.Width + 10; x += 10)
        {
            // Two sines of different length keep the bends from looking regular; together they
            // stay within 20 either way. The lower edge swings 1.3 times as far, so the band is
            // between 34 and 46 deep instead of constant.
            float bend = 14 * MathF.Sin(x / 95f) + 6 * MathF.Sin(x / 37f);
            top.Add(new SKPoint(x, level - 14 + bend));
            bottom.Add(new SKPoint(x, level + 26 + bend * 1.3f));
        }
        // The lower edge is walked backwards so that the outline goes round the band without
        // crossing itself.
        using var band = PathShapes.Line(top.Concat(Enumerable.Reverse(bottom)).ToList(), closed: true);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, level - 20), new SKPoint(0, level + 30), [light, deep], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(band, paint);
        using var bank = new SKPaint { Color = new SKColor(0x8a, 0x7a, 0x5a), Style = SKPaintStyle.Stroke, StrokeWidth = 3, IsAntialias = true };
        // Only the upper edge gets a bank line.
        using var edge = PathShapes.Line(top, closed: false);
        canvas.DrawPath(edge, bank);
    }

    /// <summary>Broken walls and a couple of column stumps.</summary>
    public static void Ruins(SKCanvas canvas, float x, float ground, float scale, Random random)
    {
        using var stone = Fill(new SKColor(0xc9, 0xb8, 0x98));
        using var shade = Fill(new SKColor(0x9c, 0x8b, 0x70));
        float cursor = x;
        // The cursor carries the right end of one wall to the next, with a gap of up to 10 at
        // scale 1. The total width therefore depends on random.
        for (int i = 0; i < 5; i++)
        {
            float w = (18 + (float)random.NextDouble() * 30) * scale, h = (14 + (float)random.NextDouble() * 40) * scale;
            canvas.DrawRect(cursor, ground - h, w, h, i % 2 == 0 ? stone : shade);
            cursor += w + (float)random.NextDouble() * 10 * scale;
        }
        for (int i = 0; i < 3; i++)
        {
            // Placed anywhere across the width the walls took up, so this loop needs the final
            // cursor. At 64 a column stands above even the tallest wall, which stays under 54.
            float cx = x + (float)random.NextDouble() * (cursor - x);
            canvas.DrawRect(cx, ground - 64 * scale, 9 * scale, 64 * scale, stone);
            canvas.DrawRect(cx - 3 * scale, ground - 68 * scale, 15 * scale, 5 * scale, shade);
        }
    }

    /// <summary>A round stone windmill with four sails.</summary>
    public static void Windmill(SKCanvas canvas, float x, float ground, float scale, Random random)
    {
        using var body = Fill(new SKColor(0xf1, 0xec, 0xe0));
        using var roof = Fill(new SKColor(0x8a, 0x5a, 0x3a));
        float w = 34 * scale, h = 66 * scale;
        canvas.DrawRect(x - w / 2, ground - h, w, h, body);
        canvas.DrawOval(new SKRect(x - w / 2 - 2 * scale, ground - h - 14 * scale, x + w / 2 + 2 * scale, ground - h + 8 * scale), roof);
        using var sail = new SKPaint { Color = new SKColor(0x5a, 0x4a, 0x3a), StrokeWidth = 2.5f * scale, IsAntialias = true };
        using var cloth = Fill(new SKColor(0xfa, 0xf7, 0xf0, 0xd8));
        // Four sails look the same after a quarter turn, so a start angle within 90 degrees covers
        // every position.
        double turn = random.NextDouble() * Math.PI / 2;
        var hub = new SKPoint(x, ground - h - 2 * scale);
        for (int k = 0; k < 4; k++)
        {
            double a = turn + k * Math.PI / 2;
            var tip = new SKPoint(hub.X + (float)Math.Cos(a) * 48 * scale, hub.Y + (float)Math.Sin(a) * 48 * scale);
            canvas.DrawLine(hub, tip, sail);
            // A point 12 away from the tip, turned 1.2 radians from the arm's direction, so each
            // cloth is a narrow triangle on the same side of its arm.
            var side = new SKPoint(tip.X + (float)Math.Cos(a + 1.2) * 12 * scale, tip.Y + (float)Math.Sin(a + 1.2) * 12 * scale);
            using var triangle = PathShapes.Line([hub, tip, side], closed: true);
            canvas.DrawPath(triangle, cloth);
        }
    }

    /// <summary>
    /// The stem leans, so the head sits 2 right of x at scale 1 and the petals are centred there.
    /// </summary>
    public static void Flower(SKCanvas canvas, float x, float ground, float scale, SKColor petal)
    {
        using var stem = new SKPaint { Color = new SKColor(0x4a, 0x7a, 0x32), StrokeWidth = 2 * scale, IsAntialias = true };
        float h = 26 * scale;
        canvas.DrawLine(x, ground, x + 2 * scale, ground - h, stem);
        using var paint = Fill(petal);
        for (int k = 0; k < 5; k++)
        {
            // Petals are 72 degrees apart. Their centres lie about 5.9 from each other at scale 1,
            // less than the 9 of a petal's width, so neighbours overlap.
            double a = k * Math.PI * 2 / 5;
            canvas.DrawCircle(x + 2 * scale + (float)Math.Cos(a) * 5 * scale, ground - h + (float)Math.Sin(a) * 5 * scale, 4.5f * scale, paint);
        }
        using var centre = Fill(new SKColor(0xf2, 0xc0, 0x2a));
        canvas.DrawCircle(x + 2 * scale, ground - h, 3 * scale, centre);
    }

    /// <summary>
    /// Has no ground line: x and y mark the point where the two wing curves meet, and the wings
    /// reach 14 to each side at scale 1.
    /// </summary>
    public static void Bird(SKCanvas canvas, float x, float y, float scale, SKColor colour)
    {
        using var paint = new SKPaint { Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f * scale, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        using var builder = new SKPathBuilder();
        builder.MoveTo(x - 14 * scale, y - 4 * scale);
        builder.QuadTo(x - 6 * scale, y - 9 * scale, x, y);
        builder.QuadTo(x + 6 * scale, y - 9 * scale, x + 14 * scale, y - 4 * scale);
        using var path = builder.Detach();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Returns a new paint on each call, and the caller owns it.
    /// </summary>
    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };
}
