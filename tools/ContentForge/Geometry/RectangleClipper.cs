namespace ContentForge.Geometry;

/// <summary>
/// Clips polygon rings to an axis-aligned rectangle (Sutherland–Hodgman, one rectangle edge at a time).
/// A concave ring that leaves and re-enters the box comes back as one ring joined by edges that run
/// along the box border; those edges overlap in pairs, so an even-odd fill still shows the right area.
/// </summary>
public static class RectangleClipper
{
    /// <summary>
    /// Clips one ring. The input may be closed (last point equal to the first) or open; the result is
    /// closed, without repeated neighbours, or empty when nothing of the ring's area lies inside the box.
    /// </summary>
    public static IReadOnlyList<LonLat> ClipRing(IReadOnlyList<LonLat> ring, GeoBox box)
    {
        var points = OpenRing(ring);
        points = ClipAgainst(points, p => p.Lon >= box.MinLon, (a, b) => AtLon(a, b, box.MinLon));
        points = ClipAgainst(points, p => p.Lon <= box.MaxLon, (a, b) => AtLon(a, b, box.MaxLon));
        points = ClipAgainst(points, p => p.Lat >= box.MinLat, (a, b) => AtLat(a, b, box.MinLat));
        points = ClipAgainst(points, p => p.Lat <= box.MaxLat, (a, b) => AtLat(a, b, box.MaxLat));
        return Close(points);
    }

    /// <summary>
    /// Removes repeated neighbours (which rounding can create) and closes the ring; a ring with fewer
    /// than three distinct corners or without area gives an empty list.
    /// </summary>
    public static IReadOnlyList<LonLat> Close(List<LonLat> points)
    {
        var cleaned = new List<LonLat>(points.Count + 1);
        foreach (var p in points)
        {
            if (cleaned.Count == 0 || cleaned[^1] != p)
                cleaned.Add(p);
        }
        while (cleaned.Count > 1 && cleaned[^1] == cleaned[0])
            cleaned.RemoveAt(cleaned.Count - 1);
        if (cleaned.Count < 3 || Math.Abs(SignedArea(cleaned)) < 1e-12)
            return [];
        cleaned.Add(cleaned[0]);
        return cleaned;
    }

    /// <summary>Shoelace area of an open or closed ring, positive when counter-clockwise.</summary>
    public static double SignedArea(IReadOnlyList<LonLat> ring)
    {
        double sum = 0;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            sum += a.Lon * b.Lat - b.Lon * a.Lat;
        }
        return sum / 2;
    }

    private static List<LonLat> OpenRing(IReadOnlyList<LonLat> ring)
    {
        var points = new List<LonLat>(ring);
        if (points.Count > 1 && points[^1] == points[0])
            points.RemoveAt(points.Count - 1);
        return points;
    }

    private static List<LonLat> ClipAgainst(List<LonLat> input, Func<LonLat, bool> inside, Func<LonLat, LonLat, LonLat> cross)
    {
        var output = new List<LonLat>(input.Count);
        if (input.Count == 0)
            return output;
        var previous = input[^1];
        bool previousInside = inside(previous);
        foreach (var current in input)
        {
            bool currentInside = inside(current);
            if (currentInside)
            {
                if (!previousInside)
                    output.Add(cross(previous, current));
                output.Add(current);
            }
            else if (previousInside)
            {
                output.Add(cross(previous, current));
            }
            previous = current;
            previousInside = currentInside;
        }
        return output;
    }

    private static LonLat AtLon(LonLat a, LonLat b, double lon)
    {
        double t = (lon - a.Lon) / (b.Lon - a.Lon);
        return new LonLat(lon, a.Lat + t * (b.Lat - a.Lat));
    }

    private static LonLat AtLat(LonLat a, LonLat b, double lat)
    {
        double t = (lat - a.Lat) / (b.Lat - a.Lat);
        return new LonLat(a.Lon + t * (b.Lon - a.Lon), lat);
    }
}
