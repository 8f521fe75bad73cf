using System.Globalization;

namespace ContentForge.Writers;

/// <summary>How a line's coordinates are written: the exports the app meets use both decimal separators.</summary>
public enum SeparatorStyle
{
    Dot,
    Comma,
    /// <summary>Point by point, either separator.</summary>
    Mixed,
}

public static class CoordinateText
{
    /// <summary>A coordinate as text with the given number of decimals and a "." or "," separator.</summary>
    public static string Format(double degrees, int decimals, bool comma)
    {
        string text = degrees.ToString("F" + decimals, CultureInfo.InvariantCulture);
        return comma ? text.Replace('.', ',') : text;
    }

    public static SeparatorStyle PickStyle(Random random)
    {
        double roll = random.NextDouble();
        return roll < 0.55 ? SeparatorStyle.Dot : roll < 0.85 ? SeparatorStyle.Comma : SeparatorStyle.Mixed;
    }

    public static bool UseComma(SeparatorStyle style, Random random) =>
        style == SeparatorStyle.Comma || (style == SeparatorStyle.Mixed && random.Next(2) == 0);
}
