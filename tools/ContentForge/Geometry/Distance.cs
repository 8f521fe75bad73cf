namespace ContentForge.Geometry;

/// <summary>Ground distances for the small spans of one region (equirectangular, good to a fraction of a percent).</summary>
public static class Distance
{
    private const double EarthRadiusMetres = 6_371_000;

    public static double Metres(LonLat a, LonLat b)
    {
        double meanLat = (a.Lat + b.Lat) / 2 * Math.PI / 180;
        double dx = (b.Lon - a.Lon) * Math.PI / 180 * Math.Cos(meanLat);
        double dy = (b.Lat - a.Lat) * Math.PI / 180;
        return Math.Sqrt(dx * dx + dy * dy) * EarthRadiusMetres;
    }

    public static double LineMetres(IReadOnlyList<LonLat> line)
    {
        double sum = 0;
        for (int i = 1; i < line.Count; i++)
            sum += Metres(line[i - 1], line[i]);
        return sum;
    }

    /// <summary>Degrees of longitude and latitude that make one kilometre at a latitude.</summary>
    public static (double Lon, double Lat) DegreesPerKm(double lat) =>
        (1000 / (EarthRadiusMetres * Math.PI / 180 * Math.Cos(lat * Math.PI / 180)), 1000 / (EarthRadiusMetres * Math.PI / 180));
}
