using System.Globalization;
using System.Numerics;
using System.Xml;
using Engine;
using Map.Geo;
using Map.Location;

namespace Trails.Features.Gpx;

/// <summary>
/// A visitor's own GPX file, read to be drawn over the map: its track segments (or routes, or waypoints) as
/// lines of positions (x longitude, y latitude) and their length. A file that cannot be drawn gives one
/// sentence that says why, in the visitor's language, and no overlay.
/// </summary>
public sealed class GpxOverlay
{
    GpxOverlay(string name, List<List<Vector2>> segments, double lengthKm, int outsideMap)
    {
        Name = name;
        Segments = segments;
        LengthKm = lengthKm;
        OutsideMap = outsideMap;
    }

    /// <summary>How many points lay beyond the map's north or south edge and were left out.</summary>
    public int OutsideMap { get; }

    /// <summary>The file's name without its folder: what the visitor recognises.</summary>
    public string Name { get; }
    public IReadOnlyList<IReadOnlyList<Vector2>> Segments { get; }
    /// <summary>Along each segment, not across the gaps between them.</summary>
    public double LengthKm { get; }
    public IEnumerable<Vector2> AllPoints => Segments.SelectMany(s => s);

    /// <summary>The overlay of the file at <paramref name="path"/>; null and a sentence when it cannot be read.</summary>
    public static GpxOverlay? Load(string path, string lang, out string? problem)
    {
        var name = Path.GetFileName(path);
        problem = null;
        GpxTrack track;
        try
        {
            using var stream = BoundedRead.Open(path);
            track = GpxTrack.Parse(stream);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = lang == "en" ? $"The file {name} was not found." : $"Το αρχείο {name} δεν βρέθηκε.";
            return null;
        }
        catch (Exception e) when (e is XmlException)
        {
            problem = lang == "en"
                ? $"The file {name} is not a readable GPX file."
                : $"Το αρχείο {name} δεν είναι αναγνώσιμο αρχείο GPX.";
            return null;
        }
        catch (NotGpxException)
        {
            problem = lang == "en" ? $"The file {name} is not a GPX file." : $"Το αρχείο {name} δεν είναι αρχείο GPX.";
            return null;
        }
        catch (FileTooLargeException e)
        {
            problem = lang == "en"
                ? $"The file {name} is larger than {e.Limit / (1024 * 1024)} MB; it is not read."
                : $"Το αρχείο {name} είναι μεγαλύτερο από {e.Limit / (1024 * 1024)} MB· δεν διαβάζεται.";
            return null;
        }
        catch (IOException) when (File.Exists(path))
        {
            // The reader's own words for a well-formed file without points.
            problem = lang == "en"
                ? $"The file {name} holds no track, route or waypoints."
                : $"Το αρχείο {name} δεν περιέχει διαδρομή ή σημεία.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = lang == "en" ? $"The file {name} could not be opened." : $"Το αρχείο {name} δεν ανοίγει.";
            return null;
        }

        var segments = new List<List<Vector2>>();
        int? segment = null;
        double km = 0;
        int outside = 0;
        foreach (var point in track.Points)
        {
            // The map ends at about 85° north and south: a point beyond cannot be drawn where it is.
            if (Math.Abs(point.Position.Latitude) > WebMercator.MaxLatitude)
            {
                outside++;
                continue;
            }
            var p = new Vector2((float)point.Position.Longitude, (float)point.Position.Latitude);
            if (point.Segment != segment)
            {
                segments.Add(new List<Vector2>());
                segment = point.Segment;
            }
            else
            {
                var last = segments[^1][^1];
                km += GeoDistance.GreatCircleKm(last.X, last.Y, p.X, p.Y);
            }
            segments[^1].Add(p);
        }
        if (segments.Count == 0)
        {
            problem = lang == "en"
                ? $"The file {name} holds no point on the map: all {outside} lie beyond its edge."
                : $"Το αρχείο {name} δεν έχει κανένα σημείο πάνω στον χάρτη: και τα {outside} βρίσκονται πέρα από την άκρη του.";
            return null;
        }
        return new GpxOverlay(name, segments, km, outside);
    }

    /// <summary>A length as a walker reads it: metres below one kilometre, else kilometres with one decimal.</summary>
    public static string FormatLength(double km, string lang)
    {
        // 999.6 m is "1.0 km", not "1000 m".
        if (Math.Round(km * 1000) < 1000) return string.Create(CultureInfo.InvariantCulture, $"{Math.Round(km * 1000):0} m");
        var text = km.ToString(km < 100 ? "0.0" : "0", CultureInfo.InvariantCulture);
        // Greek writes a decimal comma.
        return (lang == "en" ? text : text.Replace('.', ',')) + " km";
    }
}
