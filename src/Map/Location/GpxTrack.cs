using System.Globalization;
using System.Xml;
using Engine;
using Map.Geo;

namespace Map.Location;

/// <summary>
/// The points of a GPX file (track points, else route points, else waypoints) with their times, if any, and
/// the number of the track segment or route each belongs to (counted from 0 through the file), so that a
/// drawing can leave the gaps between segments open, and their heights (metres) where the file gives them;
/// and the name the file gives what it holds, if any.
/// </summary>
public sealed class GpxTrack
{
    public readonly record struct Point(GeoPoint Position, DateTimeOffset? Time, int Segment = 0, double? Elevation = null);

    GpxTrack(List<Point> points, string? name) => (Points, Name) = (points, name);

    public IReadOnlyList<Point> Points { get; }

    /// <summary>
    /// The <c>&lt;name&gt;</c> of the one track (or route) whose points these are; for several, or one without a
    /// name, the file's own (<c>&lt;metadata&gt;&lt;name&gt;</c>, or <c>&lt;gpx&gt;&lt;name&gt;</c> in GPX 1.0), else
    /// the first track's that has one. As written in the file: null when it names nothing.
    /// </summary>
    public string? Name { get; }

    /// <summary>Throws <see cref="IOException"/> when the file is missing, too large, is not GPX, or holds no points.</summary>
    public static GpxTrack Load(string path)
    {
        try
        {
            using var stream = BoundedRead.Open(path);
            return Parse(stream);
        }
        catch (Exception e) when (e is XmlException or UnauthorizedAccessException or FormatException)
        {
            throw new IOException($"'{path}' cannot be read as GPX: {e.Message}", e);
        }
    }

    /// <summary>How often <see cref="Parse"/> reports the track points read so far.</summary>
    public const int PartialEvery = 1 << 14;

    /// <param name="partial">Called on the reading thread after every <see cref="PartialEvery"/> track points with
    /// those read so far (valid during the call only), so a long file can be shown while it is being read.</param>
    /// <param name="times">False leaves the points' times unread, for a drawing, which does not need them: reading
    /// them is a good part of the reading of a long file.</param>
    public static GpxTrack Parse(Stream stream, Action<IReadOnlyList<Point>>? partial = null, bool times = true)
    {
        var byKind = new Dictionary<string, List<Point>> { ["trkpt"] = new(), ["rtept"] = new(), ["wpt"] = new() };
        // GPX comes from outside: no document type definitions, no external entities.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true, IgnoreWhitespace = true };
        using var reader = XmlReader.Create(stream, settings);
        List<Point>? current = null;
        string currentKind = "";
        GeoPoint position = default;
        DateTimeOffset? time = null;
        double? elevation = null;
        // ReadElementContentAsString leaves the reader on the node after </time>, which must not be skipped.
        var positioned = false;
        var segmentOf = new Dictionary<string, int> { ["trkpt"] = 0, ["rtept"] = 0, ["wpt"] = 0 };
        bool rootSeen = false;
        string gpxNamespace = "";
        // The open elements by depth, so that a <name> is known by what it names (a track, a point, the author).
        var open = new List<string>();
        // Per kind of point: how many tracks (routes) there are and the first of their names.
        var containers = new Dictionary<string, (int Count, string? FirstName)> { ["trkpt"] = (0, null), ["rtept"] = (0, null) };
        string? fileName = null;
        while (positioned || reader.Read())
        {
            positioned = false;
            if (!rootSeen && reader.NodeType == XmlNodeType.Element)
            {
                // A KML or any other XML file is not a track with another name.
                rootSeen = true;
                if (reader.LocalName != "gpx") throw new NotGpxException($"The file's document is <{reader.LocalName}>, not <gpx>.");
                gpxNamespace = reader.NamespaceURI;
            }
            if (reader.NodeType == XmlNodeType.Element)
            {
                if (open.Count > reader.Depth) open.RemoveRange(reader.Depth, open.Count - reader.Depth);
                if (reader.LocalName == "name" && reader.NamespaceURI == gpxNamespace && reader.Depth >= 1)
                {
                    var parent = open[reader.Depth - 1];
                    var grandparent = reader.Depth >= 2 ? open[reader.Depth - 2] : "";
                    var text = reader.ReadElementContentAsString();
                    positioned = true;
                    if (parent is "trk" or "rte")
                    {
                        var kind = parent == "trk" ? "trkpt" : "rtept";
                        if (containers[kind].FirstName == null && !string.IsNullOrWhiteSpace(text)) containers[kind] = containers[kind] with { FirstName = text };
                    }
                    else if ((parent == "metadata" && grandparent == "gpx") || (parent == "gpx" && reader.Depth == 1))
                        fileName ??= string.IsNullOrWhiteSpace(text) ? null : text;
                    continue;
                }
                open.Add(reader.LocalName);
                if (reader.LocalName is "trk" or "rte" && reader.Depth == 1)
                {
                    var kind = reader.LocalName == "trk" ? "trkpt" : "rtept";
                    containers[kind] = containers[kind] with { Count = containers[kind].Count + 1 };
                }
            }
            if (reader.NodeType == XmlNodeType.Element && byKind.TryGetValue(reader.LocalName, out var list))
            {
                if (!TryCoordinate(reader.GetAttribute("lat"), 90, out var lat) || !TryCoordinate(reader.GetAttribute("lon"), 180, out var lon))
                    continue;
                position = new GeoPoint(lon, lat);
                time = null;
                elevation = null;
                if (reader.IsEmptyElement)
                {
                    list.Add(new Point(position, null, segmentOf[reader.LocalName]));
                    if (partial != null && reader.LocalName == "trkpt" && list.Count % PartialEvery == 0) partial(list);
                }
                else (current, currentKind) = (list, reader.LocalName);
            }
            else if (times && current != null && reader.NodeType == XmlNodeType.Element && reader.LocalName == "time")
            {
                var text = reader.ReadElementContentAsString();
                positioned = true;
                if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)) time = t;
            }
            else if (current != null && reader.NodeType == XmlNodeType.Element && reader.LocalName == "ele")
            {
                var text = reader.ReadElementContentAsString();
                positioned = true;
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var e) && double.IsFinite(e)) elevation = e;
            }
            else if (current != null && reader.NodeType == XmlNodeType.EndElement && byKind.ContainsKey(reader.LocalName))
            {
                current.Add(new Point(position, time, segmentOf[currentKind], elevation));
                if (partial != null && currentKind == "trkpt" && current.Count % PartialEvery == 0) partial(current);
                current = null;
            }
            else if (reader.NodeType == XmlNodeType.EndElement && reader.LocalName is "trkseg" or "rte")
            {
                var kind = reader.LocalName == "trkseg" ? "trkpt" : "rtept";
                segmentOf[kind]++;
            }
        }
        var drawn = byKind["trkpt"].Count > 0 ? "trkpt" : byKind["rtept"].Count > 0 ? "rtept" : "wpt";
        var points = byKind[drawn];
        if (!rootSeen) throw new NotGpxException("The file holds no XML document.");
        if (points.Count == 0) throw new IOException("The GPX file holds no track, route or waypoints.");
        var (count, first) = containers.GetValueOrDefault(drawn);
        return new GpxTrack(points, count == 1 && first != null ? first : fileName ?? first);
    }

    static bool TryCoordinate(string? text, double limit, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && Math.Abs(value) <= limit;
}

/// <summary>The file is XML but not GPX (a KML file, a web page).</summary>
public sealed class NotGpxException(string message) : IOException(message);
