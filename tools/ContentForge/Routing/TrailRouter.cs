using ContentForge.Content;
using ContentForge.Geometry;

namespace ContentForge.Routing;

/// <summary>
/// Draws walkable-looking routes: a smooth shape (a lumpy loop or a meandering line) with bends on
/// several scales, scaled to the trail's length, moved around its part of the area until every point
/// lies on land, clear of the coast and inside the area's box.
/// </summary>
public sealed class TrailRouter
{
    /// <summary>How far (degrees, about 200 m) every point keeps from the sea.</summary>
    public const double CoastMargin = 0.002;

    /// <summary>How far (degrees) every point keeps from the area box's edge.</summary>
    public const double BoxMargin = 0.004;

    private const double MetresPerPoint = 20;
    private const int MinPoints = 100;
    private const int MaxPoints = 600;

    private readonly SeaMask _sea;
    private readonly int _seed;

    public TrailRouter(SeaMask sea, int seed)
    {
        _sea = sea;
        _seed = seed;
    }

    /// <summary>The trail's lines in drawing order (one, or a main line and a branch, or two stages).</summary>
    public List<List<LonLat>> Route(TrailPlan trail)
    {
        var random = Seeds.For(_seed, "route " + trail.Code);
        var box = TrailCatalog.BoxOf(trail.Area).Shrink(BoxMargin);
        var slot = SlotOf(trail);
        for (int attempt = 0; attempt < 4000; attempt++)
        {
            // Prefer the trail's own part of the area so trails spread out; widen to the whole box later.
            var area = attempt < 1500 ? slot : box;
            var centre = new LonLat(random.Between(area.MinLon, area.MaxLon), random.Between(area.MinLat, area.MaxLat));
            if (!_sea.IsLandWithMargin(centre, CoastMargin))
                continue;
            // Smaller trails first when the land is tight (the coastal strip of the Sea area).
            double squeeze = attempt < 2500 ? 1.0 : 0.85;
            var lines = Shape(trail, random, squeeze);
            var placed = lines.Select(l => Polyline.ToLonLat(l, centre)).ToList();
            if (placed.All(line => line.All(p => box.Contains(p) && _sea.IsLandWithMargin(p, CoastMargin))))
                return placed;
        }
        throw new InvalidOperationException($"no room on land for trail {trail.Code}");
    }

    private List<List<(double X, double Y)>> Shape(TrailPlan trail, Random random, double squeeze)
    {
        double km = trail.TargetKm * squeeze;
        double mainKm = trail.Layout == LineLayout.Branch ? km * 0.78 : km;
        var main = trail.Circular ? Loop(random, mainKm, trail.Area) : Meander(random, mainKm, trail.Area);
        switch (trail.Layout)
        {
            case LineLayout.Branch:
            {
                var junction = main[(int)(main.Count * random.Between(0.3, 0.6))];
                var branch = Meander(random, km - mainKm, trail.Area);
                var start = branch[0];
                branch = branch.Select(p => (p.X - start.X + junction.X, p.Y - start.Y + junction.Y)).ToList();
                return [Sample(main), Sample(branch)];
            }
            case LineLayout.TwoStages:
            {
                var dense = Polyline.Resample(main, 2000);
                int cut = (int)(dense.Count * random.Between(0.4, 0.6));
                return [Sample(dense.Take(cut + 1).ToList()), Sample(dense.Skip(cut).ToList())];
            }
            default:
                return [Sample(main)];
        }
    }

    private static List<(double X, double Y)> Sample(List<(double X, double Y)> line)
    {
        int count = Math.Clamp((int)Math.Round(Polyline.Length(line) * 1000 / MetresPerPoint), MinPoints, MaxPoints);
        return Polyline.Resample(line, count);
    }

    /// <summary>A closed, lumpy loop of the given length, in kilometres around (0, 0).</summary>
    private static List<(double X, double Y)> Loop(Random random, double km, Area area)
    {
        var lumps = Harmonics(random, 2, 4, 0.22);
        var bends = Harmonics(random, 9, 30, Bendiness(area) * 0.35);
        double stretch = random.Between(0.6, 1.0);
        double turn = random.Between(0, Math.PI);
        var points = new List<(double X, double Y)>();
        const int steps = 2400;
        for (int i = 0; i <= steps; i++)
        {
            double theta = 2 * Math.PI * i / steps;
            double r = 1 + Sum(lumps, theta) + Sum(bends, theta) * 0.3;
            double x = r * Math.Cos(theta), y = r * Math.Sin(theta) * stretch;
            points.Add((x * Math.Cos(turn) - y * Math.Sin(turn), x * Math.Sin(turn) + y * Math.Cos(turn)));
        }
        return Centred(Polyline.Scale(points, km / Polyline.Length(points)));
    }

    /// <summary>An open line that wanders around a main direction, in kilometres, centred on (0, 0).</summary>
    private static List<(double X, double Y)> Meander(Random random, double km, Area area)
    {
        double heading = random.Between(0, 2 * Math.PI);
        var sway = Harmonics(random, 1, 3, 0.7);
        var bends = Harmonics(random, 8, 40, Bendiness(area));
        var points = new List<(double X, double Y)> { (0, 0) };
        const int steps = 2400;
        double x = 0, y = 0;
        for (int i = 1; i <= steps; i++)
        {
            double t = 2 * Math.PI * i / steps;
            double h = heading + Sum(sway, t) + Sum(bends, t);
            x += Math.Cos(h);
            y += Math.Sin(h);
            points.Add((x, y));
        }
        return Centred(Polyline.Scale(points, km / Polyline.Length(points)));
    }

    // Mountain paths climb in tight bends; paths along the coast and in the low hills bend gently.
    private static double Bendiness(Area area) => area == Area.Mountain ? 0.9 : 0.5;

    private static List<(double Frequency, double Amplitude, double Phase)> Harmonics(Random random, int minFrequency, int maxFrequency, double amplitude)
    {
        var list = new List<(double, double, double)>();
        int count = 4;
        for (int i = 0; i < count; i++)
        {
            double frequency = random.Next(minFrequency, maxFrequency + 1);
            // Higher bends get smaller so the line stays smooth rather than jittery.
            list.Add((frequency, amplitude * random.Between(0.4, 1.0) * minFrequency / frequency * (i == 0 ? 1 : 0.7), random.Between(0, 2 * Math.PI)));
        }
        return list;
    }

    private static double Sum(List<(double Frequency, double Amplitude, double Phase)> harmonics, double t) =>
        harmonics.Sum(h => h.Amplitude * Math.Sin(h.Frequency * t + h.Phase));

    private static List<(double X, double Y)> Centred(List<(double X, double Y)> points)
    {
        double cx = (points.Min(p => p.X) + points.Max(p => p.X)) / 2;
        double cy = (points.Min(p => p.Y) + points.Max(p => p.Y)) / 2;
        return points.Select(p => (p.X - cx, p.Y - cy)).ToList();
    }

    /// <summary>The trail's share of its area box: the box cut into a grid, one cell per trail.</summary>
    private static GeoBox SlotOf(TrailPlan trail)
    {
        var box = TrailCatalog.BoxOf(trail.Area).Shrink(BoxMargin);
        int count = TrailCatalog.InArea(trail.Area).Count();
        int columns = trail.Area == Area.West ? 3 : trail.Area == Area.Mountain ? 4 : 2;
        int rows = (count + columns - 1) / columns;
        int column = trail.Index % columns, row = trail.Index / columns;
        double w = box.Width / columns, h = box.Height / rows;
        return new GeoBox(box.MinLon + column * w, box.MinLat + row * h, box.MinLon + (column + 1) * w, box.MinLat + (row + 1) * h);
    }
}
