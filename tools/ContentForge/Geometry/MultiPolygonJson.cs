/*
 * Converts between GeoJSON text and nested lists of positions: polygons hold rings, and rings hold
 * points. Reading parses the whole document, and Collect walks down through its containers, adding
 * to one shared list in document order, with ReadPolygon copying out the numbers. ReadRings then
 * flattens that list, dropping the polygon boundaries. Write goes the other way and keeps the
 * polygon and ring nesting, but no feature properties survive a round trip.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ContentForge.Geometry;

/// <summary>Reads polygon rings out of GeoJSON and writes one MultiPolygon object.</summary>
public static class MultiPolygonJson
{
    /// <summary>
    /// Every polygon (a list of rings) of a GeoJSON text: a Polygon, a MultiPolygon, or those inside a
    /// GeometryCollection, Feature or FeatureCollection. Other geometry types hold no area and are skipped.
    /// </summary>
    public static List<List<IReadOnlyList<LonLat>>> ReadPolygons(Stream json)
    {
        // Nested collections and coordinate arrays use up depth, so the limit is raised from the
        // library's default of 64; deeper input throws. Disposing the document is fine because the
        // positions are copied out as doubles first.
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 256 });
        var polygons = new List<List<IReadOnlyList<LonLat>>>();
        Collect(document.RootElement, polygons);
        return polygons;
    }

    public static List<List<IReadOnlyList<LonLat>>> ReadPolygons(string path)
    {
        using var stream = File.OpenRead(path);
        return ReadPolygons(stream);
    }

    /// <summary>All rings of all polygons of a GeoJSON file, for an even-odd test.</summary>
    public static IEnumerable<IReadOnlyList<LonLat>> ReadRings(string path) =>
        ReadPolygons(path).SelectMany(polygon => polygon);

    /// <summary>A compact {"type":"MultiPolygon","coordinates":[...]} text with coordinates at the given decimals.</summary>
    public static string Write(IEnumerable<IReadOnlyList<IReadOnlyList<LonLat>>> polygons, int decimals)
    {
        // Each '#' is an optional digit, so trailing zeros vanish: with 5 decimals, 21.10 becomes
        // "21.1" and 38.123456 becomes "38.12346".
        string format = "0." + new string('#', decimals);
        var text = new StringBuilder();
        text.Append("{\"type\":\"MultiPolygon\",\"coordinates\":[");
        bool firstPolygon = true;
        foreach (var polygon in polygons)
        {
            if (!firstPolygon)
                text.Append(',');
            firstPolygon = false;
            text.Append('[');
            for (int r = 0; r < polygon.Count; r++)
            {
                if (r > 0)
                    text.Append(',');
                text.Append('[');
                for (int i = 0; i < polygon[r].Count; i++)
                {
                    if (i > 0)
                        text.Append(',');
                    var p = polygon[r][i];
                    // The invariant culture keeps the decimal point a '.'; a decimal comma would
                    // break the JSON number.
                    text.Append('[')
                        .Append(p.Lon.ToString(format, CultureInfo.InvariantCulture))
                        .Append(',')
                        .Append(p.Lat.ToString(format, CultureInfo.InvariantCulture))
                        .Append(']');
                }
                text.Append(']');
            }
            text.Append(']');
        }
        text.Append("]}\n");
        return text.ToString();
    }

    private static void Collect(JsonElement element, List<List<IReadOnlyList<LonLat>>> polygons)
    {
        // A feature's geometry may be JSON null, which is not an object and so adds nothing.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var type))
            return;
        switch (type.GetString())
        {
            case "GeometryCollection":
                foreach (var geometry in element.GetProperty("geometries").EnumerateArray())
                    Collect(geometry, polygons);
                break;
            case "FeatureCollection":
                foreach (var feature in element.GetProperty("features").EnumerateArray())
                    Collect(feature, polygons);
                break;
            case "Feature":
                if (element.TryGetProperty("geometry", out var inner))
                    Collect(inner, polygons);
                break;
            // Polygon coordinates are one list of rings; MultiPolygon nests one level deeper,
            // hence its loop.
            case "Polygon":
                polygons.Add(ReadPolygon(element.GetProperty("coordinates")));
                break;
            case "MultiPolygon":
                foreach (var polygon in element.GetProperty("coordinates").EnumerateArray())
                    polygons.Add(ReadPolygon(polygon));
                break;
        }
    }

    /// <summary>
    /// Rings are kept as given, neither closed nor checked. Only the first two numbers of a
    /// position are read, longitude first, so an altitude is dropped; a position with fewer than
    /// two throws.
    /// </summary>
    private static List<IReadOnlyList<LonLat>> ReadPolygon(JsonElement rings)
    {
        var result = new List<IReadOnlyList<LonLat>>();
        foreach (var ring in rings.EnumerateArray())
        {
            var points = new List<LonLat>(ring.GetArrayLength());
            foreach (var position in ring.EnumerateArray())
                points.Add(new LonLat(position[0].GetDouble(), position[1].GetDouble()));
            result.Add(points);
        }
        return result;
    }
}
