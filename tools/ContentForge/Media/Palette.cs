/*
 * Supplies the colours a landscape is painted with, and the blend that derives new ones. For takes
 * sky and sun from a random time of day, and ground, foliage and water from the area alone. Mix is
 * shared with the painting code.
 */
using ContentForge.Content;
using SkiaSharp;

namespace ContentForge.Media;

/// <summary>The colours of one painted photo: a time of day crossed with the area's ground and water.</summary>
public sealed record Palette(
    SKColor SkyTop,
    SKColor SkyHorizon,
    SKColor Sun,
    SKColor Haze,
    SKColor FarGround,
    SKColor NearGround,
    SKColor Foliage,
    SKColor WaterDeep,
    SKColor WaterLight)
{
    public static Palette For(Area area, Random random)
    {
        // Takes exactly one number from the caller's generator, whatever the area, so later draws
        // in the same photo keep their place.
        int time = random.Next(3);
        var (top, horizon, sun) = time switch
        {
            0 => (new SKColor(0x6f, 0xa8, 0xdc), new SKColor(0xf6, 0xdc, 0xb8), new SKColor(0xff, 0xf0, 0xc8)),
            1 => (new SKColor(0x3f, 0x86, 0xc8), new SKColor(0xc9, 0xe4, 0xf2), new SKColor(0xff, 0xfb, 0xe8)),
            _ => (new SKColor(0x3a, 0x3f, 0x7a), new SKColor(0xf4, 0xa2, 0x6b), new SKColor(0xff, 0xd2, 0x8a)),
        };
        var haze = Mix(horizon, top, 0.25f);
        return area switch
        {
            Area.Mountain => new(top, horizon, sun, haze,
                new SKColor(0x6d, 0x7f, 0x8c), new SKColor(0x4d, 0x6b, 0x3a), new SKColor(0x2f, 0x4f, 0x2a),
                new SKColor(0x3b, 0x6d, 0x8e), new SKColor(0x9c, 0xc4, 0xd8)),
            Area.West => new(top, horizon, sun, haze,
                new SKColor(0x8c, 0x9a, 0x7a), new SKColor(0x9a, 0xa5, 0x5a), new SKColor(0x6b, 0x7a, 0x3e),
                new SKColor(0x4f, 0x8a, 0x9a), new SKColor(0xb8, 0xd8, 0xd2)),
            _ => new(top, horizon, sun, haze,
                new SKColor(0x86, 0x8e, 0x96), new SKColor(0xb0, 0x9a, 0x6a), new SKColor(0x6e, 0x7d, 0x45),
                new SKColor(0x1f, 0x5f, 0x8a), new SKColor(0x8f, 0xc9, 0xe0)),
        };
    }

    /// <summary>
    /// Each channel moves the fraction t from a to b and is cut, not rounded: 246 towards 111 at
    /// 0.25 gives 212.25, stored as 212. Keep t within 0 to 1, or a channel can leave the byte
    /// range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
