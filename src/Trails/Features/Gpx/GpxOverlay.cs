using System.Numerics;
using System.Xml;
using Engine;
using Map.Geo;
using Map.Location;
using Trails.Mapping;

namespace Trails.Features.Gpx;

/// <summary>Where a visitor's track lies against the region's map, which cannot be moved past the region's box.</summary>
public enum RegionPlacement { Inside, PartlyOutside, Outside }

/// <summary>
/// A visitor's own GPX file, read to be drawn over the map: its track segments (or routes, or waypoints) as
/// lines of positions (x longitude, y latitude) and their length. A file that cannot be drawn gives one
/// sentence that says why, in the visitor's language, and no overlay.
/// </summary>
public sealed class GpxOverlay
{
    GpxOverlay(string name, string fileName, Vector2[][] segments, double lengthKm, int outsideMap, double? ascentM)
    {
        Name = name;
        FileName = fileName;
        Segments = segments;
        LengthKm = lengthKm;
        OutsideMap = outsideMap;
        AscentM = ascentM;
        Placement = PlacementOf(segments.SelectMany(x => x));
    }

    /// <summary>Whether the drawn points lie inside the region's box, some of them or none.</summary>
    public RegionPlacement Placement { get; }

    /// <summary>The track's elevation profile: from its own heights when the file has them (<see cref="OwnHeights"/>),
    /// otherwise set from the terrain by whoever has one; null without either.</summary>
    public Profile.ElevationProfile? Profile { get; set; }
    public bool OwnHeights { get; private init; }

    /// <summary>How many points lay beyond the map's north or south edge and were left out.</summary>
    public int OutsideMap { get; }

    /// <summary>
    /// What the visitor knows the track by: the name the file gives it, else the file's name without its folder;
    /// on one line and at most <see cref="NameLength"/> characters (<see cref="Shown"/>).
    /// </summary>
    public string Name { get; }

    /// <summary>The file's name without its folder, as <see cref="Shown"/> writes it.</summary>
    public string FileName { get; }

    /// <summary>Long enough for the names devices give walks ("Morning walk 2026-05-01 08:12"), short enough for the line on the map.</summary>
    public const int NameLength = 40;
    public IReadOnlyList<IReadOnlyList<Vector2>> Segments { get; }
    /// <summary>Along each segment, not across the gaps between them.</summary>
    public double LengthKm { get; }
    /// <summary>Metres climbed along each segment, where every point of the file has a height; else none.</summary>
    public double? AscentM { get; }
    public IEnumerable<Vector2> AllPoints => Segments.SelectMany(s => s);

    /// <summary>The overlay of the file at <paramref name="path"/>; null and a sentence when it cannot be read.</summary>
    /// <param name="progress">For a long file, called on the reading thread now and then with the share of the
    /// file read (0 to 1) and the track points read so far (valid during the call only).</param>
    public static GpxOverlay? Load(string path, string lang, out string? problem, Action<double, IReadOnlyList<GpxTrack.Point>>? progress = null)
    {
        var name = Shown(Path.GetFileName(path));
        problem = null;
        GpxTrack track;
        try
        {
            using var stream = BoundedRead.Open(path);
            double length = progress == null ? 1 : Math.Max(1, new FileInfo(path).Length);
            // A drawing needs no times.
            track = GpxTrack.Parse(stream, progress == null ? null : points => progress(Math.Min(1, stream.Position / length), points), times: false);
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

        var segments = Lines(track.Points, 1, out var km, out var outside);
        if (segments.Length == 0)
        {
            problem = lang == "en"
                ? $"The file {name} holds no point on the map: all {outside} lie beyond its edge."
                : $"Το αρχείο {name} δεν έχει κανένα σημείο πάνω στον χάρτη: και τα {outside} βρίσκονται πέρα από την άκρη του.";
            return null;
        }
        var own = track.Points.Any(p => p.Elevation != null)
            ? Features.Profile.ElevationProfile.Of(track.Points.Where(OnMap).GroupBy(p => p.Segment)
                .Select(g => g.Select(p => (new Vector2((float)p.Position.Longitude, (float)p.Position.Latitude), p.Elevation))))
            : null;
        var known = track.Name is { } given && Shown(given) is { Length: > 0 } cleaned ? cleaned : name;
        return new GpxOverlay(known, name, segments, km, outside, Ascent(track.Points)) { Profile = own, OwnHeights = own != null };
    }

    public static RegionPlacement PlacementOf(IEnumerable<Vector2> points)
    {
        bool inside = false, outside = false;
        foreach (var p in points)
        {
            if (RegionBox.Contains(p.X, p.Y)) inside = true;
            else outside = true;
            if (inside && outside) return RegionPlacement.PartlyOutside;
        }
        return outside ? RegionPlacement.Outside : RegionPlacement.Inside;
    }

    /// <summary>What the length line adds after the length for a track (partly) outside the region's map; else "".</summary>
    public string PlacementNote(string lang) => (Placement, lang == "en") switch
    {
        (RegionPlacement.Outside, true) => ", outside the region's map",
        (RegionPlacement.Outside, false) => ", έξω από τον χάρτη της περιοχής",
        (RegionPlacement.PartlyOutside, true) => ", partly outside the region's map",
        (RegionPlacement.PartlyOutside, false) => ", εν μέρει έξω από τον χάρτη της περιοχής",
        _ => "",
    };

    /// <summary>
    /// The sentence shown when a track (partly) outside the region's map is drawn: the map stops at the region's
    /// edge, so it shows a track beyond it from there, or, when <paramref name="seen"/> is false, the track lies
    /// too far beyond it to be seen at all. Null for a track inside.
    /// </summary>
    public string? PlacementSentence(string lang, bool seen)
    {
        if (Placement == RegionPlacement.Inside) return null;
        var name = Quoted(Name, lang);
        bool whole = Placement == RegionPlacement.Outside, en = lang == "en";
        var start = (whole, en) switch
        {
            (true, true) => $"{name} lies outside the region's map",
            (false, true) => $"Part of {name} lies outside the region's map",
            (true, false) => $"Η διαδρομή {name} βρίσκεται έξω από τον χάρτη της περιοχής",
            (false, false) => $"Μέρος της διαδρομής {name} βρίσκεται έξω από τον χάρτη της περιοχής",
        };
        if (!seen)
            return start + (en ? ", too far beyond its edge to be seen" : ", πολύ μακριά από την άκρη του για να φανεί")
                + (!whole ? "."
                   : en ? "; the panel still gives its length" + (Profile != null ? " and profile." : ".")
                   : "· το πλαίσιο δίνει ωστόσο το μήκος" + (Profile != null ? " και το προφίλ της." : " της."));
        return start + (whole, en) switch
        {
            (true, true) => "; the map shows it from the region's edge.",
            (false, true) => "; the map cannot be moved past the region's edge.",
            (true, false) => "· ο χάρτης τη δείχνει από την άκρη της περιοχής.",
            (false, false) => "· ο χάρτης δεν μετακινείται πέρα από την άκρη της περιοχής.",
        };
    }

    /// <summary>A track's name as a sentence names it, in the language's quotation marks: «…» in Greek, “…” in English.</summary>
    public static string Quoted(string name, string lang) => lang == "en" ? "\u201C" + name + "\u201D" : "\u00AB" + name + "\u00BB";

    /// <summary>
    /// A name from outside as one line of text: control characters and line breaks become spaces, runs of spaces
    /// one, and a name longer than <see cref="NameLength"/> characters is cut there, at the end of a word where
    /// one ends late enough (never inside a character made of two code units), and ends in "…".
    /// </summary>
    public static string Shown(string name)
    {
        var text = new System.Text.StringBuilder(Math.Min(name.Length, NameLength + 1));
        int characters = 0;
        bool space = false;
        for (int i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                space = text.Length > 0;
                continue;
            }
            if (characters + (space ? 2 : 1) > NameLength)
            {
                // A word cut in two ends at the space before it, unless that leaves little of the name.
                var lastSpace = text.ToString().LastIndexOf(' ');
                if (!space && lastSpace > NameLength / 2) text.Length = lastSpace;
                return text + "…";
            }
            if (space)
            {
                text.Append(' ');
                characters++;
                space = false;
            }
            int units = char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]) ? 2 : 1;
            text.Append(name, i, units);
            characters++;
            i += units - 1;
        }
        return text.ToString();
    }

    /// <summary>Metres climbed along each segment; none unless every point has a height.</summary>
    public static double? Ascent(IReadOnlyList<GpxTrack.Point> points)
    {
        if (points.Count == 0 || points.Any(p => p.Elevation == null)) return null;
        double climbed = 0;
        for (int i = 1; i < points.Count; i++)
            if (points[i].Segment == points[i - 1].Segment && points[i].Elevation > points[i - 1].Elevation)
                climbed += points[i].Elevation!.Value - points[i - 1].Elevation!.Value;
        return climbed;
    }

    /// <summary>
    /// The points on the map as lines of positions, one per segment, taking every <paramref name="step"/>th point
    /// of each (and its last); the length along the segments of all of them; how many lay beyond the map's north
    /// or south edge (about 85°), where they cannot be drawn, and were left out.
    /// </summary>
    public static Vector2[][] Lines(IReadOnlyList<GpxTrack.Point> points, int step, out double km, out int outside)
    {
        var segments = new List<Vector2[]>();
        km = 0;
        outside = 0;
        for (int first = 0; first < points.Count;)
        {
            int end = first + 1, onMap = 0;
            while (end < points.Count && points[end].Segment == points[first].Segment) end++;
            for (int i = first; i < end; i++)
                if (OnMap(points[i])) onMap++;
            outside += end - first - onMap;
            if (onMap > 0)
            {
                // Sized exactly: a long track is held once, in its own size.
                var line = new Vector2[(onMap - 1) / step + 1 + ((onMap - 1) % step != 0 ? 1 : 0)];
                int k = 0, kept = 0;
                Vector2 last = default;
                for (int i = first; i < end; i++)
                {
                    if (!OnMap(points[i])) continue;
                    var p = new Vector2((float)points[i].Position.Longitude, (float)points[i].Position.Latitude);
                    if (k > 0) km += GeoDistance.GreatCircleKm(last.X, last.Y, p.X, p.Y);
                    last = p;
                    if (k % step == 0 || k == onMap - 1) line[kept++] = p;
                    k++;
                }
                segments.Add(line);
            }
            first = end;
        }
        return segments.ToArray();
    }

    public static bool OnMap(GpxTrack.Point point) => Math.Abs(point.Position.Latitude) <= WebMercator.MaxLatitude;
}
