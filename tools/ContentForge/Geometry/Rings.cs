using Map.Geo;

namespace ContentForge.Geometry;

/// <summary>
/// Polygon rings of positions: clipping to a box (the map's own clipper, see <see cref="RectangleClipper"/>),
/// closing after rounding, and the signed area.
/// </summary>
public static class Rings
{
    [ThreadStatic] private static RectangleClipper? clipper;

    /// <summary>
    /// Clips one ring. The input may be closed (last point equal to the first) or open; the result is
    /// closed, without repeated neighbours, or empty when nothing of the ring's area lies inside the box.
    /// </summary>
    public static IReadOnlyList<LonLat> ClipRing(IReadOnlyList<LonLat> ring, GeoBox box)
    {
        int count = ring.Count > 1 && ring[^1] == ring[0] ? ring.Count - 1 : ring.Count;
        var coordinates = new double[2 * count];
        for (int i = 0; i < count; i++)
        {
            coordinates[2 * i] = ring[i].Lon;
            coordinates[2 * i + 1] = ring[i].Lat;
        }
        var clipped = (clipper ??= new RectangleClipper()).Clip(coordinates, box.MinLon, box.MinLat, box.MaxLon, box.MaxLat);
        var points = new List<LonLat>(clipped.Count / 2 + 1);
        for (int i = 0; i + 1 < clipped.Count; i += 2)
            points.Add(new LonLat(clipped[i], clipped[i + 1]));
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
}
