using Map.Geo;

namespace ContentForge.Geometry;

/// <summary>A position in degrees: longitude east, latitude north.</summary>
public readonly record struct LonLat(double Lon, double Lat)
{
    /// <summary>The ground length of a line along its points, measured as the map measures (<see cref="GeoDistance"/>).</summary>
    public static double LineMetres(IReadOnlyList<LonLat> line)
    {
        double sum = 0;
        for (int i = 1; i < line.Count; i++)
            sum += GeoDistance.Metres(line[i - 1].Lon, line[i - 1].Lat, line[i].Lon, line[i].Lat);
        return sum;
    }
}
