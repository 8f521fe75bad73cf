using ContentForge.Geometry;

namespace ContentForge.Map;

/// <summary>
/// Cuts the region's sea out of the whole-earth sea polygons: each ring is clipped to the box, rounded,
/// and dropped when nothing of it is left. The shipped file is what the map draws and what the trail
/// generator tests "on land" against.
/// </summary>
public static class SeaMapBuilder
{
    /// <summary>A margin around the map's position range, so the edges of the view are filled too.</summary>
    public static readonly GeoBox ClipBox = new(19.0, 37.0, 24.75, 39.75);

    public const int Decimals = 5;

    public static List<List<IReadOnlyList<LonLat>>> Clip(IEnumerable<IReadOnlyList<IReadOnlyList<LonLat>>> polygons, GeoBox box)
    {
        var result = new List<List<IReadOnlyList<LonLat>>>();
        foreach (var polygon in polygons)
        {
            var kept = new List<IReadOnlyList<LonLat>>();
            foreach (var ring in polygon)
            {
                if (!Overlaps(ring, box))
                    continue;
                var clipped = Rings.ClipRing(ring, box);
                if (clipped.Count == 0)
                    continue;
                var rounded = Rings.Close(clipped.Select(Round).ToList());
                if (rounded.Count > 0)
                    kept.Add(rounded);
            }
            if (kept.Count > 0)
                result.Add(kept);
        }
        return result;
    }

    public static string BuildFile(string sourceGeoJsonPath, GeoBox box)
    {
        var source = MultiPolygonJson.ReadPolygons(sourceGeoJsonPath);
        var clipped = Clip(source, box);
        return MultiPolygonJson.Write(clipped, Decimals);
    }

    private static LonLat Round(LonLat p) =>
        new(Math.Round(p.Lon, Decimals, MidpointRounding.AwayFromZero), Math.Round(p.Lat, Decimals, MidpointRounding.AwayFromZero));

    // A cheap bounding-box test first: most of the earth's rings are nowhere near the region.
    private static bool Overlaps(IReadOnlyList<LonLat> ring, GeoBox box)
    {
        double minLon = double.MaxValue, minLat = double.MaxValue, maxLon = double.MinValue, maxLat = double.MinValue;
        foreach (var p in ring)
        {
            minLon = Math.Min(minLon, p.Lon);
            maxLon = Math.Max(maxLon, p.Lon);
            minLat = Math.Min(minLat, p.Lat);
            maxLat = Math.Max(maxLat, p.Lat);
        }
        return minLon <= box.MaxLon && maxLon >= box.MinLon && minLat <= box.MaxLat && maxLat >= box.MinLat;
    }
}
