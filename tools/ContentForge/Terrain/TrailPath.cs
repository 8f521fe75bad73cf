using ContentForge.Geometry;

namespace ContentForge.Terrain;

/// <summary>
/// A trail's lines in the terrain's pixels, each point with the change that brings the surface there to the
/// height the trail should have: the surface's own profile along the line stretched onto the stated lowest and
/// highest altitude, topped at the trail's inland peak when it has one.
/// </summary>
sealed class TrailPath
{
    readonly List<(double X0, double Y0, double D0, double X1, double Y1, double D1)> segments = new();

    public double MinX { get; private set; } = double.MaxValue;
    public double MinY { get; private set; } = double.MaxValue;
    public double MaxX { get; private set; } = double.MinValue;
    public double MaxY { get; private set; } = double.MinValue;

    public static TrailPath Of(TrailHeights trail, Func<LonLat, (double X, double Y)> toPixel, Func<double, double, double> surface,
        Func<LonLat, bool> inland, double pixelKm)
    {
        var lines = trail.Lines.Select(line => line.Select(toPixel).ToArray()).ToList();
        var own = lines.Select(line => line.Select(p => surface(p.X, p.Y)).ToArray()).ToList();
        double low = own.SelectMany(h => h).Min(), high = own.SelectMany(h => h).Max();
        var shape = own.Select(h => h.Select(v => high - low < 1 ? 0.5 : (v - low) / (high - low)).ToArray()).ToList();

        foreach (var peak in trail.Peaks.Where(inland))
        {
            var at = toPixel(peak);
            // The peak's own place on the trail, and everything near it raised so the trail tops out there.
            for (int l = 0; l < lines.Count; l++)
                for (int i = 0; i < lines[l].Length; i++)
                {
                    double dx = lines[l][i].X - at.X, dy = lines[l][i].Y - at.Y;
                    var km = Math.Sqrt(dx * dx + dy * dy) * pixelKm;
                    shape[l][i] += 1.5 * Math.Exp(-km * km / (1.2 * 1.2));
                }
        }
        double sMin = shape.SelectMany(s => s).Min(), sMax = shape.SelectMany(s => s).Max();
        var path = new TrailPath();
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            double Change(int i) => trail.Lowest + (sMax - sMin < 1e-9 ? 0.5 : (shape[l][i] - sMin) / (sMax - sMin)) * (trail.Highest - trail.Lowest) - own[l][i];
            for (int i = 0; i + 1 < line.Length; i++)
                path.segments.Add((line[i].X, line[i].Y, Change(i), line[i + 1].X, line[i + 1].Y, Change(i + 1)));
            foreach (var (x, y) in line)
            {
                path.MinX = Math.Min(path.MinX, x); path.MaxX = Math.Max(path.MaxX, x);
                path.MinY = Math.Min(path.MinY, y); path.MaxY = Math.Max(path.MaxY, y);
            }
        }
        return path;
    }

    /// <summary>The distance in pixels from a pixel centre to the trail, and the change at the nearest point of it.</summary>
    public (double Distance, double Change) Nearest(int column, int row)
    {
        double best = double.MaxValue, change = 0;
        foreach (var (x0, y0, d0, x1, y1, d1) in segments)
        {
            double vx = x1 - x0, vy = y1 - y0, length = vx * vx + vy * vy;
            double t = length == 0 ? 0 : Math.Clamp(((column - x0) * vx + (row - y0) * vy) / length, 0, 1);
            double ex = x0 + t * vx - column, ey = y0 + t * vy - row, squared = ex * ex + ey * ey;
            if (squared >= best) continue;
            best = squared;
            change = d0 + t * (d1 - d0);
        }
        return (Math.Sqrt(best), change);
    }
}
