using System.Globalization;

namespace Trails.Content;

/// <summary>Coordinate texts of the content files: culture-invariant, "." as the decimal point.</summary>
public static class Coordinates
{
    /// <summary>
    /// Parses a coordinate as a 32-bit float (leading and trailing blanks, sign, one decimal point and an
    /// exponent allowed; no thousands separators). Infinity and NaN are no coordinates: they would put a
    /// point nowhere on the map, so they count as texts that do not parse.
    /// </summary>
    public static bool TryParse(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        value = 0;
        return false;
    }

    /// <summary>The shipped exports sometimes write a decimal comma; the app reads it as a point.</summary>
    public static string? WithDecimalPoint(string? text) => text?.Replace(',', '.');
}
