/*
 * Renders one landscape in memory and returns it as JPEG bytes. Paint sets up a seeded generator,
 * a palette, a horizon and a sun position, then paints from back to front: sky, clouds, ridges,
 * sea, foreground, subject with trees, and a darkened border. Later layers cover earlier ones, so
 * the order of the calls is part of the picture. The steps share one generator, so adding,
 * removing or moving a random draw changes everything drawn after it for the same seed.
 */
using ContentForge.Content;
using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// Paints a postcard-like landscape for a photo exhibit: a sky with sun and soft clouds, hazy ridges that
/// darken towards the viewer, the sea or a lagoon where the area has one, a foreground hill with trees,
/// and the photo's subject (a village, a chapel, a bridge, ruins, a peak, flowers or birds).
/// The same job and seed give the same pixels and the same JPEG bytes.
/// </summary>
public static class PhotoPainter
{
    /// <summary>
    /// Some positions below are fractions of this size and others fixed pixel counts, such as the
    /// 260 pixel glow, so a new size alters the proportions as well as the resolution.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 853;
    public const int Quality = 80;

    public static byte[] Paint(PhotoJob job, int seed)
    {
        // The job's key is mixed into the seed, so jobs with different keys can differ under one
        // run seed.
        var random = Seeds.For(seed, "photo " + job.SeedKey);
        var palette = Palette.For(job.Area, random);
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;

        // Lies about 392 to 495 pixels from the top. The sun's height is at most 0.6 of this,
        // which keeps its 30 pixel disc wholly above the horizon.
        float horizon = Height * (float)random.Between(0.46, 0.58);
        var sun = new SKPoint((float)random.Between(0.15, 0.85) * Width, (float)random.Between(0.12, 0.6) * horizon);
        Sky(canvas, palette, horizon, sun);
        Clouds(canvas, palette, horizon, random);

        // Sea views: nearly always on the coast, often in the lagoon country, now and then from the mountains.
        double seaChance = job.Area switch { Area.Sea => 0.9, Area.West => 0.7, _ => 0.2 };
        // A bridge brings its own stream, so it never gets a sea. The && also skips the random
        // draw for bridges, which shifts their later draws by one against other subjects.
        bool water = job.Subject != PhotoSubject.Bridge && random.NextDouble() < seaChance;
        FarRidges(canvas, palette, job.Area, horizon, water, random);
        if (water)
            Sea(canvas, palette, horizon, sun, random);

        // Must come after the water decision, which it takes as input, and before Subject, which
        // asks it for ground heights and the focus point.
        var foreground = new Foreground(random, horizon, job.Area, water);
        foreground.Draw(canvas, palette);
        Subject(canvas, job.Subject, job.Area, palette, foreground, random);
        Vignette(canvas);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, Quality);
        return data.ToArray();
    }

    private static void Sky(SKCanvas canvas, Palette palette, float horizon, SKPoint sun)
    {
        // The gradient runs 40 pixels past the horizon, so the sky has not quite reached its
        // horizon colour at the skyline.
        using var sky = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, horizon + 40),
                [palette.SkyTop, Palette.Mix(palette.SkyTop, palette.SkyHorizon, 0.55f), palette.SkyHorizon], [0, 0.6f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Width, Height, sky);
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(sun, 260, [palette.Sun.WithAlpha(200), palette.Sun.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        // The circle has the same radius as the gradient, where the glow's alpha reaches 0, so no
        // rim shows.
        canvas.DrawCircle(sun, 260, glow);
        using var disc = PaintedObjects.Fill(palette.Sun);
        canvas.DrawCircle(sun, 30, disc);
    }

    private static void Clouds(SKCanvas canvas, Palette palette, float horizon, Random random)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        int clusters = random.Next(2, 6);
        for (int c = 0; c < clusters; c++)
        {
            float cx = (float)random.NextDouble() * Width, cy = (float)random.Between(0.08, 0.6) * horizon;
            float size = (float)random.Between(40, 90);
            // Next excludes its upper bound, so alpha is 150 to 224 and the sky shows through even
            // the densest single oval.
            var tint = Palette.Mix(SKColors.White, palette.SkyHorizon, 0.25f).WithAlpha((byte)random.Next(150, 225));
            using var paint = new SKPaint { Color = tint, IsAntialias = true, MaskFilter = blur };
            for (int k = 0; k < 7; k++)
            {
                float dx = (float)random.Between(-2.2, 2.2) * size, dy = (float)random.Between(-0.35, 0.25) * size;
                float rx = size * (float)random.Between(0.6, 1.3), ry = rx * (float)random.Between(0.35, 0.6);
                canvas.DrawOval(new SKRect(cx + dx - rx, cy + dy - ry, cx + dx + rx, cy + dy + ry), paint);
            }
        }
    }

    private static void FarRidges(SKCanvas canvas, Palette palette, Area area, float horizon, bool water, Random random)
    {
        // The mountain test comes first, so a mountain view keeps its four tall layers even with
        // water in front; only other areas drop to two low ones.
        int layers = area == Area.Mountain ? 4 : water ? 2 : 3;
        float height = area == Area.Mountain ? 320 : water ? 80 : 130;
        for (int layer = 0; layer < layers; layer++)
        {
            // Runs from far to near without reaching 0 or 1: four layers give 0.2, 0.4, 0.6 and
            // 0.8. A larger t lowers the ridge and moves its colour from haze towards the ground
            // colour.
            float t = (layer + 1f) / (layers + 1f);
            var noise = new RidgeNoise(random);
            // With water the ridges share one baseline 2 pixels under the horizon, and the sea
            // painted later hides their feet. On land each nearer layer starts 38 pixels lower.
            float baseline = water ? horizon + 2 : horizon + layer * 38;
            float amplitude = height * (1 - t * 0.45f) * (float)random.Between(0.7, 1.1);
            double wavelength = random.Between(160, 320);
            var colour = Palette.Mix(palette.Haze, palette.FarGround, water ? 0.35f + t * 0.3f : t * 0.85f);
            // The first and last points are the picture's bottom corners, which close the shape.
            // SnowCaps and Forest drop exactly these two, so keep one at each end. Samples run on
            // to x = 1284, so the crest passes the right edge.
            var points = new List<SKPoint> { new(0, Height) };
            for (int x = 0; x <= Width + 5; x += 6)
            {
                // Raising the noise to a power sharpens the tops into peaks and widens the valleys.
                double lift = Math.Pow(Math.Clamp(0.5 + 0.6 * noise.At(x / wavelength), 0, 1), area == Area.Mountain ? 1.6 : 1.2);
                // Smaller y is higher. The crest stays between 0.2 and 1 times the amplitude above
                // the baseline, or 0.16 and 0.8 with water, so even a valley never sinks to the
                // baseline.
                points.Add(new SKPoint(x, baseline - amplitude * (float)(0.2 + 0.8 * lift) * (water ? 0.8f : 1f)));
            }
            points.Add(new SKPoint(Width, Height));
            using var path = PathShapes.Line(points, closed: true);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline - amplitude), new SKPoint(0, baseline + 60),
                    [colour, Palette.Mix(colour, palette.Haze, 0.45f)], SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(path, paint);
            // Snow on the highest mountain ridge in the cool palettes.
            if (area == Area.Mountain && layer == 0 && random.Next(2) == 0)
                SnowCaps(canvas, points, baseline - amplitude * 0.82f);
            // Only the two nearest of the four mountain layers get trees, at base scales 0.41 and
            // 0.49. They are painted before the next ridge, which can then cover their feet.
            if (area == Area.Mountain && layer >= 2)
                Forest(canvas, points, Palette.Mix(colour, palette.Foliage, 0.5f), 0.25f + layer * 0.08f, random);
        }
    }

    private static void SnowCaps(SKCanvas canvas, List<SKPoint> ridge, float snowLine)
    {
        var caps = new List<SKPoint>();
        // The snow's lower edge stops at the snow line but at most 10 pixels below the crest. With
        // the line at y = 200, a crest at 150 gets snow to 160, one at 195 to 200, and one at 230
        // gets none.
        foreach (var p in ridge.Skip(1).SkipLast(1))
            caps.Add(new SKPoint(p.X, Math.Min(p.Y + 10, Math.Max(p.Y, snowLine))));
        // Goes along the crest from left to right and back along the lower edge, forming one
        // closed band. AsEnumerable selects the LINQ Reverse; the list's own would reverse in
        // place and return nothing.
        var outline = ridge.Skip(1).SkipLast(1).Concat(caps.AsEnumerable().Reverse()).ToList();
        using var path = PathShapes.Line(outline, closed: true);
        using var snow = PaintedObjects.Fill(new SKColor(0xf4, 0xf6, 0xfa, 0xe0));
        canvas.DrawPath(path, snow);
    }

    private static void Forest(SKCanvas canvas, List<SKPoint> ridge, SKColor colour, float scale, Random random)
    {
        // Crest points are 6 pixels apart and one in three gets a tree, so trees average about 18
        // pixels apart.
        foreach (var p in ridge.Skip(1).SkipLast(1))
        {
            if (random.Next(3) == 0)
                PaintedObjects.Pine(canvas, p.X + (float)random.Between(-3, 3), p.Y + 8 + (float)random.Between(0, 10), scale * (float)random.Between(0.8, 1.2), colour);
        }
    }

    private static void Sea(SKCanvas canvas, Palette palette, float horizon, SKPoint sun, Random random)
    {
        using var sea = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, horizon), new SKPoint(0, Height),
                [Palette.Mix(palette.WaterLight, palette.SkyHorizon, 0.3f), palette.WaterDeep], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, horizon, Width, Height - horizon, sea);
        using var sparkle = new SKPaint { Color = palette.Sun.WithAlpha(150), StrokeWidth = 2, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        for (int i = 0; i < 140; i++)
        {
            // The power crowds the glints towards the horizon: a draw of 0.5 lands about a third
            // of the way down. The streak under the sun also widens, from 40 pixels either side at
            // the horizon by 0.6 for each pixel below it.
            float y = horizon + (float)Math.Pow(random.NextDouble(), 1.6) * (Height - horizon);
            float spread = 40 + (y - horizon) * 0.6f;
            float x = sun.X + (float)random.Between(-1, 1) * spread;
            float length = 6 + (y - horizon) * 0.08f * (float)random.NextDouble();
            canvas.DrawLine(x - length, y, x + length, y, sparkle);
        }
        using var ripple = new SKPaint { Color = SKColors.White.WithAlpha(40), StrokeWidth = 1.5f, IsAntialias = true };
        for (int i = 0; i < 60; i++)
        {
            float y = horizon + 8 + (float)random.NextDouble() * (Height - horizon);
            float x = (float)random.NextDouble() * Width;
            // Ripples lengthen towards the viewer, from about 21 pixels near the horizon to 50 at
            // 200 pixels below it.
            canvas.DrawLine(x, y, x + 20 + (y - horizon) * 0.15f, y, ripple);
        }
    }

    private static void Subject(SKCanvas canvas, PhotoSubject subject, Area area, Palette palette, Foreground ground, Random random)
    {
        float focus = ground.FocusX;
        // Flora, Fauna, Peak and Landscape have no case here: flowers and birds are added after
        // the trees, and a peak relies on the landscape itself. Person shares the village scene.
        switch (subject)
        {
            case PhotoSubject.Village:
            case PhotoSubject.Person:
                for (int i = 0; i < random.Next(7, 14); i++)
                {
                    float x = focus + (float)random.Between(-220, 180);
                    float scale = (float)random.Between(0.9, 1.3);
                    PaintedObjects.House(canvas, x, ground.At(x + 20) + 6, scale, random, stone: area == Area.Mountain);
                }
                PaintedObjects.Chapel(canvas, focus + 190, ground.At(focus + 220) + 6, 1.1f, dome: area != Area.Mountain);
                break;
            case PhotoSubject.Church:
                PaintedObjects.Chapel(canvas, focus - 60, ground.At(focus) + 6, 2.2f, dome: random.Next(2) == 0);
                break;
            case PhotoSubject.Museum:
                PaintedObjects.House(canvas, focus - 80, ground.At(focus) + 6, 2.6f, random, stone: true);
                PaintedObjects.House(canvas, focus + 90, ground.At(focus + 110) + 6, 1.8f, random, stone: true);
                break;
            case PhotoSubject.Ancient:
                PaintedObjects.Ruins(canvas, focus - 140, ground.At(focus) + 8, 1.6f, random);
                break;
            case PhotoSubject.Bridge:
                // The stream goes first so that the bridge, set at the same level, is painted over
                // it.
                PaintedObjects.Stream(canvas, ground.StreamLevel, palette.WaterDeep, palette.WaterLight);
                PaintedObjects.ArchBridge(canvas, focus - 140, ground.StreamLevel, 280);
                break;
            case PhotoSubject.Landmark:
                // Landmarks of the lowlands are often windmills; elsewhere a lone stone hut marks the spot.
                if (area == Area.Mountain || random.Next(2) == 0)
                    PaintedObjects.House(canvas, focus, ground.At(focus + 30) + 6, 1.6f, random, stone: true);
                else
                    for (int i = 0; i < 3; i++)
                        PaintedObjects.Windmill(canvas, focus - 150 + i * 150, ground.At(focus - 150 + i * 150) + 6, 1.3f - i * 0.15f, random);
                break;
        }

        // Cypresses, olives and pines, in the lowlands or the mountains, never in front of the subject.
        float clear = subject is PhotoSubject.Village or PhotoSubject.Person ? 300 : 160;
        // The wider gap of 300 suits the village, whose houses start up to 220 pixels left of the
        // focus and whose chapel starts 190 to its right.
        ground.Trees(canvas, palette, random, clear);
        if (subject == PhotoSubject.Flora)
        {
            var petals = new[] { new SKColor(0xe8, 0x4a, 0x6a), new SKColor(0xf7, 0xf1, 0xf4), new SKColor(0x9a, 0x6a, 0xd8), new SKColor(0xf2, 0xc8, 0x2a) };
            var petal = random.Pick(petals);
            for (int i = 0; i < 220; i++)
            {
                float x = (float)random.NextDouble() * Width;
                // Flowers fill the bottom 170 pixels, densest at the lower edge, and grow from
                // scale 0.8 at the top of that strip to 2.4 at the bottom. A draw of 0.5 gives y
                // of about 804 and a scale of about 1.9.
                float y = Height - (float)Math.Pow(random.NextDouble(), 1.8) * 170;
                PaintedObjects.Flower(canvas, x, y, 0.8f + (y - (Height - 170)) / 170 * 1.6f, Palette.Mix(petal, SKColors.White, (float)random.NextDouble() * 0.3f));
            }
        }
        if (subject is PhotoSubject.Fauna or PhotoSubject.Peak or PhotoSubject.Landscape)
        {
            // Fauna gets 5 to 11 birds; the other two get 0 to 3, so their sky may stay empty.
            int flock = subject == PhotoSubject.Fauna ? random.Next(5, 12) : random.Next(0, 4);
            float bx = (float)random.Between(0.2, 0.8) * Width, by = ground.Horizon * (float)random.Between(0.25, 0.6);
            for (int i = 0; i < flock; i++)
                PaintedObjects.Bird(canvas, bx + (float)random.Between(-160, 160), by + (float)random.Between(-60, 60), (float)random.Between(0.7, 1.6), new SKColor(0x2a, 0x2a, 0x33, 0xd0));
        }
    }

    private static void Vignette(SKCanvas canvas)
    {
        // The gradient is clear out to about 571 pixels from the centre, so the middle of the top
        // and bottom edges stays untouched. The corners, 769 pixels out, get a little over half of
        // the final tint.
        using var shade = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.72f,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0x20, 0x18, 0x10, 0x70)], [0, 0.62f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, Width, Height, shade);
    }
}
