using System.Numerics;

namespace Map.Geo;

/// <summary>
/// Distances on the earth's surface, taken as a sphere of the mean earth radius: what the map, the guide and the
/// content generator measure with.
/// </summary>
public static class GeoDistance
{
    public const double EarthRadiusKm = 6371;

    /// <summary>
    /// The distance between two positions (x longitude, y latitude) split into its east–west part, measured along
    /// the parallel halfway between them, and its north–south part, both in kilometres and never negative.
    /// The length of the vector is close to the straight distance for the few kilometres of a walk.
    /// </summary>
    public static Vector2 Between(Vector2 a, Vector2 b)
    {
        var meanLatitude = ((double)a.Y + b.Y) / 2;
        var alongLongitude = GreatCircleKm(a.X, meanLatitude, b.X, meanLatitude);
        var alongLatitude = GreatCircleKm(a.X, a.Y, a.X, b.Y);
        return new Vector2((float)alongLongitude, (float)alongLatitude);
    }

    /// <summary>Haversine distance between two positions in kilometres.</summary>
    public static double GreatCircleKm(double lon1, double lat1, double lon2, double lat2)
    {
        const double toRadians = Math.PI / 180;
        var dLat = (lat2 - lat1) * toRadians;
        var dLon = (lon2 - lon1) * toRadians;
        var h = Math.Sin(dLat / 2) * Math.Sin(dLat / 2) +
                Math.Cos(lat1 * toRadians) * Math.Cos(lat2 * toRadians) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2);
        return 2 * EarthRadiusKm * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    /// <summary>Haversine distance between two positions in metres.</summary>
    public static double Metres(double lon1, double lat1, double lon2, double lat2) => GreatCircleKm(lon1, lat1, lon2, lat2) * 1000;

    /// <summary>Degrees of longitude and latitude that make one kilometre at a latitude (for spans of a few kilometres).</summary>
    public static (double Lon, double Lat) DegreesPerKm(double latitude)
    {
        const double toRadians = Math.PI / 180;
        double radiusMetres = EarthRadiusKm * 1000;
        return (1000 / (radiusMetres * toRadians * Math.Cos(latitude * toRadians)), 1000 / (radiusMetres * toRadians));
    }
}
