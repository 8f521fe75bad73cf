/*
 * Computes the contrast ratio of text and background colours and requires at least 4.5 for each
 * pair. Pairs takes most colours from the program's own styles, so changing a style is checked
 * here; translucent backgrounds are first blended over an opaque one by Over, since luminance
 * ignores alpha.
 */
using Engine;
using Map.Tiles;
using Trails.Desktop.Scenes;

namespace Trails.Desktop.Tests;

/// <summary>Words on the screens stand out from what is behind them by at least 4.5:1, the usual bar for body text.</summary>
public sealed class TextContrastTests
{
    /// <summary>
    /// Lies behind the translucent panels: white at 0.9 over its red of 59 gives about 235.
    /// </summary>
    static readonly Color Sea = Color.FromBytes(0x3b, 0x6d, 0x8e);

    public static TheoryData<string, Color, Color> Pairs => new()
    {
        { "search box placeholder", new TextField().PlaceholderColor, Color.White },
        { "photo caption", ScreenArt.Ink, Color.White },
        { "place panel grey text", Color.FromBytes(0x58, 0x59, 0x5b), Color.FromBytes(0xfb, 0xfa, 0xf6) },
        { "scale bar and credit over the sea", MapStyle.Text, Over(Color.White.WithAlpha(0.9f), Sea) },
        { "loading bar sentence over the sea", ScreenArt.Ink, Over(Color.White.WithAlpha(0.94f), Sea) },
        { "notice", Color.White, ScreenArt.Ink },
        { "menu and area texts", ScreenArt.Ink, ScreenArt.Paper },
        { "headings", ScreenArt.Teal, ScreenArt.Paper },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Text_meets_four_and_a_half_to_one(string what, Color text, Color background)
    {
        double ratio = Contrast(text, background);
        Assert.True(ratio >= 4.5, $"{what}: {ratio:0.00}:1");
    }

    /// <summary>A translucent colour laid over an opaque one.</summary>
    static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    /// <summary>
    /// The lighter colour goes on top, so the order of arguments does not matter. Black and white
    /// give 1.05 / 0.05 = 21, equal colours 1.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Channels are made linear before weighting; the weights add up to 1, so white yields 1.
    /// </summary>
    static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
