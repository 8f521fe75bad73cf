using System.Numerics;
using Map.Geo;
using Map.Terrain;

namespace Trails.Features.Profile;

/// <summary>
/// Height against distance along a line: one entry per point of the line that has a height, the distance
/// measured along the line's segments (the gaps between separate lines of a trail are not walked). With the
/// highest and lowest point, the total ascent and descent, and the walking time both ways.
/// </summary>
public sealed class ElevationProfile
{
    /// <summary>A climb or a descent counts once it has gone on for this many metres: the ups and downs of a
    /// few metres that a height model or a GPS adds to a level path add nothing.</summary>
    public const double NoiseThreshold = 5;

    readonly double[] distances, heights;
    readonly Vector2[] positions;

    ElevationProfile(double[] distances, double[] heights, Vector2[] positions, IReadOnlyList<int> lineStarts)
    {
        this.distances = distances;
        this.heights = heights;
        this.positions = positions;
        for (int i = 1; i < heights.Length; i++)
        {
            if (heights[i] > heights[HighestIndex]) HighestIndex = i;
            if (heights[i] < heights[LowestIndex]) LowestIndex = i;
        }
        // Each line is climbed on its own: between a trail's main line and its branch no one walks the height
        // that separates the end of one from the start of the next.
        for (int line = 0; line < lineStarts.Count; line++)
        {
            int from = lineStarts[line], to = line + 1 < lineStarts.Count ? lineStarts[line + 1] : heights.Length;
            var (up, down) = Climb(new ArraySegment<double>(heights, from, to - from), NoiseThreshold);
            Ascent += up;
            Descent += down;
        }
        Forward = Walking.Time(distances, heights, reverse: false);
        Backward = Walking.Time(distances, heights, reverse: true);
    }

    public int Count => heights.Length;
    /// <summary>Metres from the start, along the line.</summary>
    public IReadOnlyList<double> Distances => distances;
    /// <summary>Metres above sea level.</summary>
    public IReadOnlyList<double> Heights => heights;
    /// <summary>Where each entry is (x longitude, y latitude).</summary>
    public IReadOnlyList<Vector2> Positions => positions;
    public double Length => distances[^1];
    public int HighestIndex { get; }
    public int LowestIndex { get; }
    public double Highest => heights[HighestIndex];
    public double Lowest => heights[LowestIndex];
    public double Ascent { get; }
    public double Descent { get; }
    /// <summary>The walking time from the first point to the last, and from the last back to the first.</summary>
    public TimeSpan Forward { get; }
    public TimeSpan Backward { get; }

    /// <summary>
    /// The profile of lines of positions (x longitude, y latitude) with heights from the terrain; points where the
    /// terrain knows nothing are left out. Null when fewer than two points have a height.
    /// </summary>
    public static ElevationProfile? Of(IEnumerable<IReadOnlyList<Vector2>> lines, IElevationSource terrain) =>
        Of(lines.Select(line => line.Select(p => (p, terrain.ElevationAt(p.Y, p.X)))));

    /// <summary>The profile of lines whose points carry their own heights (a GPX track with ele); points without one are left out.</summary>
    public static ElevationProfile? Of(IEnumerable<IEnumerable<(Vector2 Position, double? Height)>> lines)
    {
        var d = new List<double>();
        var h = new List<double>();
        var p = new List<Vector2>();
        var starts = new List<int>();
        double along = 0;
        foreach (var line in lines)
        {
            Vector2? previous = null;
            foreach (var (position, height) in line)
            {
                if (height is not { } metres || !double.IsFinite(metres)) continue;
                if (previous == null) starts.Add(d.Count);
                if (previous is { } last) along += GeoDistance.GreatCircleKm(last.X, last.Y, position.X, position.Y) * 1000;
                previous = position;
                d.Add(along);
                h.Add(metres);
                p.Add(position);
            }
        }
        return h.Count < 2 ? null : new ElevationProfile(d.ToArray(), h.ToArray(), p.ToArray(), starts);
    }

    /// <summary>
    /// Total ascent and descent: the height is followed from a reference level that moves only once the height
    /// has left it by <paramref name="threshold"/> metres, up or down; each such move counts.
    /// </summary>
    public static (double Ascent, double Descent) Climb(IReadOnlyList<double> heights, double threshold)
    {
        double ascent = 0, descent = 0;
        if (heights.Count == 0) return (0, 0);
        var level = heights[0];
        foreach (var h in heights)
        {
            if (h - level >= threshold) (ascent, level) = (ascent + h - level, h);
            else if (level - h >= threshold) (descent, level) = (descent + level - h, h);
        }
        return (ascent, descent);
    }

    /// <summary>The entry nearest a distance along the line.</summary>
    public int IndexAt(double metres)
    {
        var i = Array.BinarySearch(distances, metres);
        if (i >= 0) return i;
        i = ~i;
        if (i == 0) return 0;
        if (i >= distances.Length) return distances.Length - 1;
        return metres - distances[i - 1] <= distances[i] - metres ? i - 1 : i;
    }

    /// <summary>
    /// The height at a distance along the line, on the straight line between the entries either side of it: a
    /// profile of a few points is drawn as slopes between them, not as steps.
    /// </summary>
    public double HeightAt(double metres)
    {
        if (!(metres > 0)) return heights[0];
        if (metres >= distances[^1]) return heights[^1];
        // The first entry at or beyond the distance; where two lines meet, the next line's start lies beyond it.
        int low = 0, high = distances.Length - 1;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (distances[middle] < metres) low = middle + 1;
            else high = middle;
        }
        if (distances[low] == metres || low == 0) return heights[low];
        var share = (metres - distances[low - 1]) / (distances[low] - distances[low - 1]);
        return heights[low - 1] + share * (heights[low] - heights[low - 1]);
    }

    /// <summary>The entry nearest a position, and how far it is in metres.</summary>
    public (int Index, double Metres) Nearest(Vector2 position)
    {
        int best = 0;
        double bestKm = double.MaxValue;
        for (int i = 0; i < positions.Length; i++)
        {
            var km = GeoDistance.GreatCircleKm(position.X, position.Y, positions[i].X, positions[i].Y);
            if (km < bestKm) (best, bestKm) = (i, km);
        }
        return (best, bestKm * 1000);
    }
}
