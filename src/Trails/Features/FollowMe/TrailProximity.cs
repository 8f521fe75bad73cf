using System.Numerics;
using Map.Geo;
using Trails.Mapping;

namespace Trails.Features.FollowMe;

/// <summary>
/// Where the visitor is against the open trail: the distance to its nearest point and, when that is close
/// enough to count as walking it, the distance left to its end. The lines are drawn in walking order: the
/// way goes on into the next line when that starts where this one ends; a line that starts elsewhere is a
/// branch (a detour to a viewpoint, say), and the way being walked ends with its own line.
/// </summary>
public readonly record struct TrailProximity(double DistanceMetres, double? LeftMetres, Vector2 Nearest)
{
    /// <summary>Closer than this to the line, the visitor is on the trail (a GPS fix is good to a few tens of metres).</summary>
    public const double OnTrailMetres = 50;

    public bool OnTrail => LeftMetres.HasValue;

    /// <summary>
    /// The proximity of <paramref name="position"/> (x longitude, y latitude) to <paramref name="lines"/>; null
    /// for a trail without a line of two points.
    /// </summary>
    public static TrailProximity? Of(Vector2 position, IReadOnlyList<IReadOnlyList<Vector2>> lines)
    {
        // Near the visitor a plane of metres east and north is exact enough: errors stay below a metre
        // over the tens of kilometres of a trail.
        double metresPerDegreeLat = GeoDistance.EarthRadiusKm * 1000 * Math.PI / 180;
        double metresPerDegreeLon = metresPerDegreeLat * Math.Cos(position.Y * Math.PI / 180);
        (double X, double Y) Local(Vector2 p) => ((p.X - position.X) * metresPerDegreeLon, (p.Y - position.Y) * metresPerDegreeLat);

        double best = double.MaxValue;
        int bestLine = -1, bestSegment = -1;
        double bestT = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (int i = 0; i + 1 < line.Count; i++)
            {
                var (ax, ay) = Local(line[i]);
                var (bx, by) = Local(line[i + 1]);
                double dx = bx - ax, dy = by - ay;
                double lengthSquared = dx * dx + dy * dy;
                double t = lengthSquared == 0 ? 0 : Math.Clamp(-(ax * dx + ay * dy) / lengthSquared, 0, 1);
                double px = ax + t * dx, py = ay + t * dy;
                double d = Math.Sqrt(px * px + py * py);
                if (d < best) (best, bestLine, bestSegment, bestT) = (d, l, i, t);
            }
        }
        if (bestLine < 0) return null;

        var from = lines[bestLine][bestSegment];
        var to = lines[bestLine][bestSegment + 1];
        var nearest = Vector2.Lerp(from, to, (float)bestT);
        if (best > OnTrailMetres) return new TrailProximity(best, null, nearest);

        double left = (1 - bestT) * Metres(from, to);
        for (int i = bestSegment + 1; i + 1 < lines[bestLine].Count; i++) left += Metres(lines[bestLine][i], lines[bestLine][i + 1]);
        for (int l = bestLine + 1; l < lines.Count; l++)
        {
            if (lines[l].Count == 0 || lines[l - 1].Count == 0 || Metres(lines[l - 1][^1], lines[l][0]) > OnTrailMetres) break;
            for (int i = 0; i + 1 < lines[l].Count; i++) left += Metres(lines[l][i], lines[l][i + 1]);
        }
        return new TrailProximity(best, left, nearest);
    }

    static double Metres(Vector2 a, Vector2 b) => GeoDistance.GreatCircleKm(a.X, a.Y, b.X, b.Y) * 1000;

    /// <summary>Inside the region's box, where the map can show a marker.</summary>
    public static bool InRegion(Vector2 position) => RegionBox.Contains(position.X, position.Y);

    /// <summary>A distance as a walker reads it: "350 m", "1.2 km" ("350 μ.", "1,2 χλμ." in Greek).</summary>
    public static string FormatDistance(double metres, string lang) => Units.Length(metres, lang);
}
