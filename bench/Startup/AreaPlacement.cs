using System.Text.Json;
using SkiaSharp;

namespace Bench.Startup;

/// <summary>
/// Puts each synthetic copy of a trail somewhere else in its area, turned: the copy stays inside the area's map
/// picture, and every point of it that lies on land in the original lies on land in the copy (land read from
/// the picture itself, whose water is blue). An area map of many trails then shows as many different lines,
/// as real content would, instead of copies lying on their originals.
/// </summary>
internal sealed class AreaPlacement
{
    /// <summary>Tries per copy before it is laid on its original.</summary>
    const int Tries = 400;
    /// <summary>How far inside the picture's edge a copy stays, as a share of its width and height.</summary>
    const double Margin = 0.03;

    readonly Dictionary<string, Area> areas = new();

    /// <summary>Copies that found no place and lie on their originals.</summary>
    public int Unplaced { get; private set; }
    public int Placed { get; private set; }

    sealed record Area(double MinLon, double MinLat, double MaxLon, double MaxLat, bool[] Water, int Width, int Height)
    {
        public bool Inside(double lon, double lat)
        {
            double u = (lon - MinLon) / (MaxLon - MinLon), v = (MaxLat - lat) / (MaxLat - MinLat);
            return u >= Margin && u <= 1 - Margin && v >= Margin && v <= 1 - Margin;
        }

        public bool IsWater(double lon, double lat)
        {
            int x = Math.Clamp((int)((lon - MinLon) / (MaxLon - MinLon) * Width), 0, Width - 1);
            int y = Math.Clamp((int)((MaxLat - lat) / (MaxLat - MinLat) * Height), 0, Height - 1);
            return Water[y * Width + x];
        }
    }

    /// <param name="screens">The folder with the area map pictures ("map-west.png") and their corners ("map-west-box.json").</param>
    public AreaPlacement(string screens)
    {
        foreach (var name in new[] { "west", "mountain", "sea" })
        {
            using var box = JsonDocument.Parse(File.ReadAllText(Path.Combine(screens, $"map-{name}-box.json")));
            double V(string key) => box.RootElement.GetProperty(key).GetDouble();
            using var picture = SKBitmap.Decode(Path.Combine(screens, $"map-{name}.png"))
                ?? throw new InvalidDataException($"map-{name}.png is no picture");
            var water = new bool[picture.Width * picture.Height];
            for (int y = 0; y < picture.Height; y++)
                for (int x = 0; x < picture.Width; x++)
                {
                    var c = picture.GetPixel(x, y);
                    water[y * picture.Width + x] = c.Blue > c.Red + 25;
                }
            areas[name] = new Area(V("minLon"), V("minLat"), V("maxLon"), V("maxLat"), water, picture.Width, picture.Height);
        }
    }

    /// <summary>A <see cref="Bench.SyntheticContent.Placement"/>: the same copy goes to the same place on every run.</summary>
    public Func<(double Lon, double Lat), (double Lon, double Lat)>? Place(string areaName, string code, int copy, IReadOnlyList<(double Lon, double Lat)> points)
    {
        if (points.Count == 0 || !areas.TryGetValue(areaName, out var area)) return null;
        double centreLon = points.Average(p => p.Lon), centreLat = points.Average(p => p.Lat);
        // Turned in metres, not degrees: a degree of longitude is shorter than one of latitude here.
        double across = Math.Cos(centreLat * Math.PI / 180);
        var onLand = points.Select(p => !area.IsWater(p.Lon, p.Lat)).ToArray();
        var random = new Random(Seed(code, copy));
        for (int attempt = 0; attempt < Tries; attempt++)
        {
            double angle = random.NextDouble() * 2 * Math.PI;
            double toLon = area.MinLon + random.NextDouble() * (area.MaxLon - area.MinLon);
            double toLat = area.MinLat + random.NextDouble() * (area.MaxLat - area.MinLat);
            var move = Move(centreLon, centreLat, across, angle, toLon, toLat);
            bool fits = true;
            for (int i = 0; i < points.Count && fits; i++)
            {
                var (lon, lat) = move(points[i]);
                fits = area.Inside(lon, lat) && (!onLand[i] || !area.IsWater(lon, lat));
            }
            if (!fits) continue;
            Placed++;
            return move;
        }
        Unplaced++;
        return null;
    }

    static Func<(double Lon, double Lat), (double Lon, double Lat)> Move(double centreLon, double centreLat, double across, double angle, double toLon, double toLat)
    {
        double cos = Math.Cos(angle), sin = Math.Sin(angle);
        return p =>
        {
            double x = (p.Lon - centreLon) * across, y = p.Lat - centreLat;
            return (toLon + (x * cos - y * sin) / across, toLat + x * sin + y * cos);
        };
    }

    /// <summary>A seed from the trail's code and the copy's number that is the same in every process (unlike string hashes).</summary>
    static int Seed(string code, int copy)
    {
        uint hash = 2166136261;
        foreach (char c in code) hash = (hash ^ c) * 16777619;
        return (int)((hash ^ (uint)copy) * 16777619 & 0x7fffffff);
    }
}
