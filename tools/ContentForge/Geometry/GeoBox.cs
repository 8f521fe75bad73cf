/*
 * Holds a rectangle in degrees, used to bound areas and clip polygon rings.
 */
namespace ContentForge.Geometry;

/// <summary>A longitude/latitude rectangle, edges included.</summary>
public readonly record struct GeoBox(double MinLon, double MinLat, double MaxLon, double MaxLat)
{
    public double Width => MaxLon - MinLon;
    public double Height => MaxLat - MinLat;
    public LonLat Center => new((MinLon + MaxLon) / 2, (MinLat + MaxLat) / 2);

    public bool Contains(LonLat p) =>
        p.Lon >= MinLon && p.Lon <= MaxLon && p.Lat >= MinLat && p.Lat <= MaxLat;

    /// <summary>
    /// A margin over half a side makes Min exceed Max, and Contains then rejects every point.
    /// </summary>
    public GeoBox Shrink(double margin) =>
        new(MinLon + margin, MinLat + margin, MaxLon - margin, MaxLat - margin);
}
