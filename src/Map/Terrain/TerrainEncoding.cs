namespace Map.Terrain;

/// <summary>How a terrain tile packs a height into the red, green and blue of a pixel.</summary>
public enum TerrainEncoding
{
    /// <summary>height = −10000 + (R·65536 + G·256 + B) · 0.1 m.</summary>
    TerrainRgb,
    /// <summary>height = R·256 + G + B/256 − 32768 m.</summary>
    Terrarium,
}

public static class TerrainEncodings
{
    /// <summary>The encoding a pack's metadata or the command line names, or null when the text names none.</summary>
    public static TerrainEncoding? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "terrain-rgb" or "terrainrgb" or "mapbox" or "rgb" => TerrainEncoding.TerrainRgb,
        "terrarium" => TerrainEncoding.Terrarium,
        _ => null,
    };

    public static string Name(TerrainEncoding encoding) => encoding == TerrainEncoding.Terrarium ? "terrarium" : "terrain-rgb";

    public static double Decode(TerrainEncoding encoding, byte r, byte g, byte b) => encoding switch
    {
        TerrainEncoding.Terrarium => r * 256.0 + g + b / 256.0 - 32768,
        _ => -10000 + (r * 65536 + g * 256 + b) * 0.1,
    };

    /// <summary>The pixel that stands for a height, rounded to the encoding's step (0.1 m or 1/256 m).</summary>
    public static (byte R, byte G, byte B) Encode(TerrainEncoding encoding, double metres)
    {
        if (encoding == TerrainEncoding.Terrarium)
        {
            var v = (long)Math.Round(Math.Clamp(metres + 32768, 0, 65535.996) * 256);
            return ((byte)(v >> 16), (byte)(v >> 8 & 0xff), (byte)(v & 0xff));
        }
        var n = (long)Math.Round(Math.Clamp((metres + 10000) * 10, 0, 16777215));
        return ((byte)(n >> 16), (byte)(n >> 8 & 0xff), (byte)(n & 0xff));
    }
}
