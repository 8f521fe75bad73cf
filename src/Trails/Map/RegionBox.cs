namespace Trails.Mapping;

/// <summary>
/// The region's box in degrees, written once: the map is kept inside it, the content checker reports trails and
/// places outside it, and the demo content generator draws and places everything within it.
/// </summary>
public static class RegionBox
{
    public const double South = 37.98, North = 38.76, West = 20.75, East = 23.0;

    public static bool Contains(double longitude, double latitude) =>
        latitude >= South && latitude <= North && longitude >= West && longitude <= East;
}
