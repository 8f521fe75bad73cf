/*
 * Measures, scales and evenly resamples lines held as kilometre offsets, and turns them into map
 * positions. ToLonLat comes last, because lengths and scale factors only make sense while x and y
 * share one unit.
 */
using ContentForge.Geometry;
using Map.Geo;

namespace ContentForge.Routing;

/// <summary>Small operations on point lists in a local kilometre plane and back.</summary>
public static class Polyline
{
    /// <summary>Points spaced evenly by arc length along the line, the first and last kept.</summary>
    public static List<(double X, double Y)> Resample(IReadOnlyList<(double X, double Y)> line, int count)
    {
        // Distance walked from the start to each point. The line needs at least two points, and
        // count must be 2 or more because the spacing divides by count - 1.
        var cumulative = new double[line.Count];
        for (int i = 1; i < line.Count; i++)
            cumulative[i] = cumulative[i - 1] + Length(line[i - 1], line[i]);
        double total = cumulative[^1];
        var result = new List<(double X, double Y)>(count);
        int segment = 1;
        for (int k = 0; k < count; k++)
        {
            // A 10 km line with a count of 5 gives 0, 2.5, 5, 7.5 and 10.
            double at = total * k / (count - 1);
            // The targets only grow, so segment never has to move back; the bound keeps it on the
            // last segment.
            while (segment < line.Count - 1 && cumulative[segment] < at)
                segment++;
            double span = cumulative[segment] - cumulative[segment - 1];
            // Repeated points make a segment of zero length, which would otherwise divide by zero.
            double t = span <= 0 ? 0 : (at - cumulative[segment - 1]) / span;
            var a = line[segment - 1];
            var b = line[segment];
            result.Add((a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t));
        }
        return result;
    }

    public static double Length(IReadOnlyList<(double X, double Y)> line)
    {
        double sum = 0;
        for (int i = 1; i < line.Count; i++)
            sum += Length(line[i - 1], line[i]);
        return sum;
    }

    public static List<(double X, double Y)> Scale(IEnumerable<(double X, double Y)> line, double factor) =>
        line.Select(p => (p.X * factor, p.Y * factor)).ToList();

    /// <summary>Places a line drawn in kilometres around (0, 0) onto the map around a centre.</summary>
    public static List<LonLat> ToLonLat(IEnumerable<(double X, double Y)> km, LonLat centre)
    {
        // One pair of factors, taken at the centre's latitude, serves the whole line, so the shape
        // is close only for lines that stay near the centre.
        var (lonPerKm, latPerKm) = GeoDistance.DegreesPerKm(centre.Lat);
        return km.Select(p => new LonLat(centre.Lon + p.X * lonPerKm, centre.Lat + p.Y * latPerKm)).ToList();
    }

    private static double Length((double X, double Y) a, (double X, double Y) b) =>
        Math.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
}
