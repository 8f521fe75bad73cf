using ContentForge.Content;
using SkiaSharp;

namespace ContentForge.Media;

/// <summary>
/// The near hill of a painted photo: a smooth ground line the subject and the trees stand on, rising
/// from one side when the sea lies behind it so the water stays in view.
/// </summary>
public sealed class Foreground
{
    private readonly RidgeNoise _noise;
    private readonly float _base;
    private readonly float _tilt;
    private readonly Area _area;
    private readonly bool _water;

    public Foreground(Random random, float horizon, Area area, bool water)
    {
        _noise = new RidgeNoise(random);
        Horizon = horizon;
        _area = area;
        _water = water;
        _base = water ? Height * 0.8f : horizon + (Height - horizon) * 0.38f;
        _tilt = (float)random.Between(-1, 1) * (water ? 160 : 60);
        FocusX = (float)random.Between(0.35, 0.65) * Width;
        StreamLevel = horizon + (Height - horizon) * 0.62f;
    }

    private static int Width => PhotoPainter.Width;
    private static int Height => PhotoPainter.Height;

    public float Horizon { get; }

    /// <summary>Where the subject stands.</summary>
    public float FocusX { get; }

    /// <summary>The water line of a stream under a bridge.</summary>
    public float StreamLevel { get; }

    /// <summary>The ground's height (pixel row) at a column.</summary>
    public float At(float x)
    {
        float slope = _tilt * (x / Width - 0.5f) * 2;
        return _base + slope - 70 * (float)_noise.At(x / 300.0, 3);
    }

    public void Draw(SKCanvas canvas, Palette palette)
    {
        var points = new List<SKPoint> { new(0, Height) };
        for (int x = 0; x <= Width; x += 5)
            points.Add(new SKPoint(x, At(x)));
        points.Add(new SKPoint(Width, Height));
        using var path = PathShapes.Line(points, closed: true);
        float top = points.Min(p => p.Y);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, Height),
                [Palette.Mix(palette.NearGround, palette.Haze, 0.15f), Palette.Mix(palette.NearGround, SKColors.Black, 0.25f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(path, paint);

        // A walking path winding down the slope towards the viewer.
        using var trail = new SKPaint { Color = new SKColor(0xd8, 0xc8, 0xa4, 0xc0), Style = SKPaintStyle.Stroke, StrokeWidth = 5, IsAntialias = true, StrokeCap = SKStrokeCap.Round };
        using var builder = new SKPathBuilder();
        float startX = FocusX + 40;
        builder.MoveTo(startX, At(startX) + 10);
        builder.CubicTo(startX + 160, At(startX) + 90, startX - 220, Height - 120, startX - 60, Height + 10);
        using var walk = builder.Detach();
        trail.StrokeWidth = 9;
        canvas.DrawPath(walk, trail);
    }

    /// <summary>Trees along the ground, leaving the subject (clear pixels either side of the focus) in view.</summary>
    public void Trees(SKCanvas canvas, Palette palette, Random random, float clear)
    {
        int count = _water ? random.Next(4, 9) : random.Next(8, 16);
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * Width;
            if (Math.Abs(x - FocusX) < clear)
                continue;
            float ground = At(x) + (float)random.Between(6, 40);
            float scale = (float)random.Between(0.8, 1.5) * (0.6f + (ground - Horizon) / (Height - Horizon));
            var colour = Palette.Mix(palette.Foliage, SKColors.Black, (float)random.Between(0, 0.25));
            switch (_area)
            {
                case Area.Mountain:
                    PaintedObjects.Pine(canvas, x, ground, scale * 1.4f, colour);
                    break;
                default:
                    if (random.Next(2) == 0)
                        PaintedObjects.Cypress(canvas, x, ground, scale, Palette.Mix(colour, SKColors.Black, 0.25f));
                    else
                        PaintedObjects.RoundTree(canvas, x, ground, scale, Palette.Mix(colour, new SKColor(0x9a, 0xa8, 0x8a), 0.3f), random);
                    break;
            }
        }
    }
}
