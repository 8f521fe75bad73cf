using ContentForge.Geometry;

namespace ContentForge.Terrain;

/// <summary>
/// The heights a trail should walk through, at points along its lines no more than a pixel apart. The walk (the
/// first line and the stages that continue it) follows the surface's own rise and fall, smoothed over a few
/// hundred metres and given one sensible shape: up to the trail's inland peak and down from it when it has one,
/// else steadily up or down when the trail's direction says so, else up to one high point and down again; a
/// round walk ends where it began. That shape is stretched onto the stated lowest and highest altitude, through
/// the heights that places on the line state for themselves. A side branch runs steadily from
/// the walk's height where it leaves the walk to its own far end (the trail's highest altitude when a peak is there).
/// </summary>
sealed class TrailPath
{
    /// <summary>How far apart the points are at most, in pixels.</summary>
    const double Spacing = 1;
    /// <summary>The surface's own profile is smoothed over this many pixels (one standard deviation), then the shape over a third of it.</summary>
    const double Smoothing = 10;
    /// <summary>A peak this close to the line (pixels) is where the line tops out; a stage starting this close to the walk's end continues it.</summary>
    const double Near = 5;

    public List<(double X, double Y, double Height)> Points { get; } = new();

    public static TrailPath Of(TrailHeights trail, Func<LonLat, (double X, double Y)> toPixel, Func<double, double, double> surface, Func<LonLat, bool> inland)
    {
        var lines = trail.Lines.Select(line => Densify(line.Select(toPixel).ToList())).ToList();
        var peaks = trail.Peaks.Where(inland).Select(toPixel).ToList();

        // The walk: the first line, and each later one that starts where the walk so far ends.
        var walk = new List<(double X, double Y)>(lines[0]);
        var branches = new List<List<(double X, double Y)>>();
        foreach (var line in lines.Skip(1))
        {
            if (Distance(line[0], walk[^1]) <= Near) walk.AddRange(line.Skip(1));
            else branches.Add(line);
        }

        var own = Smooth(walk.Select(p => surface(p.X, p.Y)).ToArray(), Smoothing);
        double ownLow = own.Min(), ownHigh = own.Max();
        var shape = Shape(own, walk, peaks, trail);
        var stretch = Heights(shape, walk, trail, toPixel);
        var path = new TrailPath();
        for (int i = 0; i < walk.Count; i++) path.Points.Add((walk[i].X, walk[i].Y, stretch(shape[i])));

        foreach (var branch in branches)
        {
            // Where it leaves the walk, at the walk's height there; at its far end, the surface's own height there
            // placed on the stated range as the walk's is, or the top when a peak is there.
            var startNearest = Nearest(walk, branch[0]);
            var endNearest = Nearest(walk, branch[^1]);
            var line = Distance(walk[endNearest], branch[^1]) < Distance(walk[startNearest], branch[0]) ? Enumerable.Reverse(branch).ToList() : branch;
            var from = path.Points[Nearest(walk, line[0])].Height;
            var far = line[^1];
            var ownFar = surface(far.X, far.Y);
            var to = peaks.Any(p => Distance(p, far) <= Near)
                ? trail.Highest
                : Math.Clamp(trail.Lowest + (ownHigh - ownLow < 1e-9 ? 0.5 : (ownFar - ownLow) / (ownHigh - ownLow)) * (trail.Highest - trail.Lowest), trail.Lowest, trail.Highest);
            // A spur off a round walk is walked out and back from the loop: it climbs or falls a little only, so
            // the round still climbs what it descends.
            if (trail.Circular && !peaks.Any(p => Distance(p, far) <= Near))
                to = Math.Clamp(to, from - (trail.Highest - trail.Lowest) / 4, from + (trail.Highest - trail.Lowest) / 4);
            for (int i = 0; i < line.Count; i++)
            {
                var t = line.Count == 1 ? 1 : i / (double)(line.Count - 1);
                path.Points.Add((line[i].X, line[i].Y, from + (to - from) * t * t * (3 - 2 * t)));
            }
        }
        return path;
    }

    /// <summary>
    /// How the shape's values become heights: its lowest the stated lowest altitude, its highest the stated
    /// highest, and in between evenly, except that a place on the line whose text states its height stands at
    /// that height (the values between such places are spread evenly, so the shape keeps its ups and downs).
    /// </summary>
    static Func<double, double> Heights(double[] shape, List<(double X, double Y)> walk, TrailHeights trail, Func<LonLat, (double X, double Y)> toPixel)
    {
        double low = shape.Min(), high = shape.Max();
        if (high - low < 1e-9) return _ => (trail.Lowest + trail.Highest) / 2;
        var knots = new List<(double Value, double Metres)> { (low, trail.Lowest) };
        foreach (var (at, metres) in (trail.Stated ?? []).Select(s => (toPixel(s.At), s.Metres)).OrderBy(s => s.Metres))
        {
            var i = Nearest(walk, at);
            if (Distance(walk[i], at) > Near || metres <= trail.Lowest || metres >= trail.Highest) continue;
            // Only where the order agrees: a place said to be higher than another stands higher on the shape too.
            if (shape[i] > knots[^1].Value && metres > knots[^1].Metres && shape[i] < high) knots.Add((shape[i], metres));
        }
        knots.Add((high, trail.Highest));
        return v =>
        {
            int k = 1;
            while (k < knots.Count - 1 && v > knots[k].Value) k++;
            var (v0, m0) = knots[k - 1];
            var (v1, m1) = knots[k];
            return m0 + (v - v0) / (v1 - v0) * (m1 - m0);
        };
    }

    /// <summary>
    /// The smoothed profile given one top: the trail's peak when it has one on the line, else its end when it is
    /// said to climb, its start when it is said to go down, else the surface's own highest point. From each end
    /// the shape rises to the top (the surface's own ups and downs kept, its dips filled), on the side walked
    /// down after a peak of a climbing trail (or before the peak of a descending one) only a quarter as much.
    /// </summary>
    static double[] Shape(double[] own, List<(double X, double Y)> walk, List<(double X, double Y)> peaks, TrailHeights trail)
    {
        var n = own.Length;
        var peakAt = peaks.Select(p => Nearest(walk, p)).Where(i => peaks.Any(p => Distance(p, walk[i]) <= Near)).ToList();
        int top = peakAt.Count > 0 ? peakAt.MaxBy(i => own[i])
            : trail.Climbs > 0 ? n - 1
            : trail.Climbs < 0 ? 0
            : Array.IndexOf(own, own.Max());
        // A tilt towards the top larger than the surface's own rise and fall, so that ground sloping the other
        // way still gives a climb rather than a level line.
        var tilt = (own.Max() - own.Min() + 50) * 3;
        double leftTilt = trail.Climbs < 0 ? 0 : tilt, rightTilt = trail.Climbs > 0 ? 0 : tilt;
        var shape = new double[n];
        for (int i = 0; i <= top; i++)
            shape[i] = Math.Max(own[i] + (top == 0 ? leftTilt : leftTilt * i / top), i > 0 ? shape[i - 1] : double.MinValue);
        var peakFromLeft = shape[top];
        for (int i = n - 1; i >= top; i--)
            shape[i] = Math.Max(own[i] + (top == n - 1 ? rightTilt : rightTilt * (n - 1 - i) / (n - 1 - top)), i < n - 1 ? shape[i + 1] : double.MinValue);
        var peakFromRight = shape[top];
        // The two sides meet at the higher of their tops; the side walked the other way falls a quarter as much.
        var peak = Math.Max(peakFromLeft, peakFromRight);
        for (int i = 0; i < top; i++) shape[i] = peak - (peakFromLeft - shape[i]) * (trail.Climbs < 0 ? 0.25 : 1);
        for (int i = n - 1; i > top; i--) shape[i] = peak - (peakFromRight - shape[i]) * (trail.Climbs > 0 ? 0.25 : 1);
        shape[top] = peak;
        if (trail.Circular && n > 1 && top > 0 && top < n - 1)
        {
            // A round walk ends where it began: the higher end is brought down to the other, evenly along its side.
            double start = shape[0], end = shape[n - 1];
            if (end > start) for (int i = top; i < n; i++) shape[i] -= (end - start) * (i - top) / (double)(n - 1 - top);
            else for (int i = 0; i <= top; i++) shape[i] -= (start - end) * (top - i) / (double)top;
        }
        return Smooth(shape, Smoothing / 3);
    }

    /// <summary>A Gaussian average over neighbouring points (the points are about evenly spaced); the ends are held by repeating them.</summary>
    static double[] Smooth(double[] values, double sigma)
    {
        var reach = (int)Math.Ceiling(3 * sigma);
        var weights = Enumerable.Range(-reach, 2 * reach + 1).Select(k => Math.Exp(-k * k / (2 * sigma * sigma))).ToArray();
        var total = weights.Sum();
        var result = new double[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            double sum = 0;
            for (int k = -reach; k <= reach; k++) sum += weights[k + reach] * values[Math.Clamp(i + k, 0, values.Length - 1)];
            result[i] = sum / total;
        }
        return result;
    }

    static List<(double X, double Y)> Densify(List<(double X, double Y)> line)
    {
        var result = new List<(double X, double Y)> { line[0] };
        for (int i = 1; i < line.Count; i++)
        {
            var (a, b) = (line[i - 1], line[i]);
            var steps = Math.Max(1, (int)Math.Ceiling(Distance(a, b) / Spacing));
            for (int k = 1; k <= steps; k++)
                result.Add((a.X + (b.X - a.X) * k / steps, a.Y + (b.Y - a.Y) * k / steps));
        }
        return result;
    }

    static int Nearest(List<(double X, double Y)> line, (double X, double Y) to)
    {
        int best = 0;
        for (int i = 1; i < line.Count; i++)
            if (Distance(line[i], to) < Distance(line[best], to)) best = i;
        return best;
    }

    static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
