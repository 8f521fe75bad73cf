using System.Text.Json;
using Map.Geo;

namespace Map.Tiles;

/// <summary>
/// The rings of the sea polygons, projected to Web-Mercator world units once at load, each with its bounding box
/// so a tile only looks at the rings that reach it. Rings are meant for even-odd filling: a point is sea when it
/// lies inside an odd number of rings.
/// </summary>
public sealed class SeaPolygons
{
    SeaPolygons(List<Ring> rings)
    {
        Rings = rings;
        if (rings.Count == 0)
        {
            Bounds = new Box(0, 0, 0, 0);
            return;
        }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var r in rings)
        {
            minX = Math.Min(minX, r.Bounds.MinX); minY = Math.Min(minY, r.Bounds.MinY);
            maxX = Math.Max(maxX, r.Bounds.MaxX); maxY = Math.Max(maxY, r.Bounds.MaxY);
        }
        Bounds = new Box(minX, minY, maxX, maxY);
    }

    /// <summary>A rectangle in world units (y grows south).</summary>
    public readonly record struct Box(double MinX, double MinY, double MaxX, double MaxY)
    {
        public bool Intersects(Box o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
    }

    /// <summary>One closed ring: x and y in world units, interleaved, the closing point not repeated.</summary>
    public sealed record Ring(double[] Coordinates, Box Bounds)
    {
        public int PointCount => Coordinates.Length / 2;
    }

    public IReadOnlyList<Ring> Rings { get; }
    /// <summary>The box of all rings; outside it the data says nothing, so the map shows land.</summary>
    public Box Bounds { get; }
    public int PointCount => Rings.Sum(r => r.PointCount);

    /// <summary>No rings: the map is land everywhere.</summary>
    public static SeaPolygons Empty { get; } = new(new List<Ring>());

    /// <summary>Throws <see cref="IOException"/> when the file cannot be read and <see cref="InvalidDataException"/>
    /// when it is not the GeoJSON it should be.</summary>
    public static SeaPolygons Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a GeoJSON Polygon or MultiPolygon in longitude/latitude, also when wrapped in a Feature,
    /// FeatureCollection or GeometryCollection. Rings with fewer than three points are skipped.</summary>
    public static SeaPolygons Parse(string geoJson)
    {
        try
        {
            using var document = JsonDocument.Parse(geoJson);
            var rings = new List<Ring>();
            Collect(document.RootElement, rings);
            return new SeaPolygons(rings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            throw new InvalidDataException($"The sea polygons are not valid GeoJSON polygons: {e.Message}", e);
        }
    }

    static void Collect(JsonElement element, List<Ring> rings)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var typeElement)) return;
        switch (typeElement.GetString())
        {
            case "Polygon":
                foreach (var ring in element.GetProperty("coordinates").EnumerateArray()) AddRing(ring, rings);
                break;
            case "MultiPolygon":
                foreach (var polygon in element.GetProperty("coordinates").EnumerateArray())
                    foreach (var ring in polygon.EnumerateArray()) AddRing(ring, rings);
                break;
            case "GeometryCollection":
                foreach (var g in element.GetProperty("geometries").EnumerateArray()) Collect(g, rings);
                break;
            case "Feature":
                if (element.TryGetProperty("geometry", out var geometry)) Collect(geometry, rings);
                break;
            case "FeatureCollection":
                foreach (var f in element.GetProperty("features").EnumerateArray()) Collect(f, rings);
                break;
        }
    }

    static void AddRing(JsonElement ring, List<Ring> rings)
    {
        var count = ring.GetArrayLength();
        var coordinates = new List<double>(count * 2);
        foreach (var position in ring.EnumerateArray())
        {
            var m = WebMercator.Project(position[0].GetDouble(), position[1].GetDouble());
            coordinates.Add(m.X);
            coordinates.Add(m.Y);
        }
        // GeoJSON repeats the first point at the end; the fill closes rings itself.
        var n = coordinates.Count;
        if (n >= 4 && coordinates[0].Equals(coordinates[n - 2]) && coordinates[1].Equals(coordinates[n - 1]))
            coordinates.RemoveRange(n - 2, 2);
        if (coordinates.Count < 6) return;

        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int i = 0; i < coordinates.Count; i += 2)
        {
            minX = Math.Min(minX, coordinates[i]); maxX = Math.Max(maxX, coordinates[i]);
            minY = Math.Min(minY, coordinates[i + 1]); maxY = Math.Max(maxY, coordinates[i + 1]);
        }
        rings.Add(new Ring(coordinates.ToArray(), new Box(minX, minY, maxX, maxY)));
    }
}
