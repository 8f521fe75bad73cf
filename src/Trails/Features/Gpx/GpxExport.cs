using System.Globalization;
using System.Text;
using System.Xml;
using Trails.Content;

namespace Trails.Features.Gpx;

/// <summary>
/// Writes a trail as a GPX 1.1 file for other map programs and GPS devices: one track whose segments are the
/// trail's drawn lines, and one waypoint per place with a position. Names and descriptions are in the
/// language asked for, in the other language where a text is missing in that one.
/// </summary>
public static class GpxExport
{
    public const string Namespace = "http://www.topografix.com/GPX/1/1";
    const string Creator = "Merovikia Trails";

    /// <param name="terrain">When given, every track point gets its height (ele) from it.</param>
    public static void Write(GenericPath trail, string lang, Stream into, Map.Terrain.IElevationSource? terrain = null)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, CloseOutput = false };
        using var xml = XmlWriter.Create(into, settings);
        xml.WriteStartDocument();
        xml.WriteStartElement("gpx", Namespace);
        xml.WriteAttributeString("version", "1.1");
        xml.WriteAttributeString("creator", Creator);
        xml.WriteAttributeString("xmlns", "xsi", null, "http://www.w3.org/2001/XMLSchema-instance");
        xml.WriteAttributeString("xsi", "schemaLocation", null, Namespace + " http://www.topografix.com/GPX/1/1/gpx.xsd");

        var name = TrailName(trail, lang);
        var description = TrailDescription(trail, lang);
        xml.WriteStartElement("metadata");
        Text(xml, "name", name);
        Text(xml, "desc", description);
        xml.WriteEndElement();

        // The schema's order: waypoints before tracks; within a waypoint, ele before name before desc.
        foreach (var place in trail.allPlaces)
        {
            var pos = place.infoCommon.pos;
            if (!IsPosition(pos.X, pos.Y)) continue;
            xml.WriteStartElement("wpt");
            Coordinates(xml, pos.X, pos.Y);
            if (double.TryParse(place.infoCommon.height, NumberStyles.Float, CultureInfo.InvariantCulture, out var ele) && double.IsFinite(ele))
                Text(xml, "ele", ele.ToString("0.###", CultureInfo.InvariantCulture));
            Text(xml, "name", Either(lang, place.infoGR.title, place.infoEng.title));
            Text(xml, "desc", Either(lang, place.infoGR.shortDesc, place.infoEng.shortDesc));
            xml.WriteEndElement();
        }

        xml.WriteStartElement("trk");
        Text(xml, "name", name);
        Text(xml, "desc", description);
        foreach (var line in trail.allLines)
        {
            var points = line.Where(p => IsPosition(p.x, p.y)).ToList();
            if (points.Count == 0) continue;
            xml.WriteStartElement("trkseg");
            foreach (var p in points)
            {
                xml.WriteStartElement("trkpt");
                Coordinates(xml, p.x, p.y);
                if (terrain?.ElevationAt(p.y, p.x) is { } height)
                    Text(xml, "ele", height.ToString("0.#", CultureInfo.InvariantCulture));
                xml.WriteEndElement();
            }
            xml.WriteEndElement();
        }
        xml.WriteEndElement();
        xml.WriteEndElement();
        xml.WriteEndDocument();
    }

    /// <summary>
    /// Writes the trail to "CODE.gpx" in <paramref name="folder"/> (made if missing) and returns the file's path.
    /// The file appears whole or not at all.
    /// </summary>
    public static string WriteFile(GenericPath trail, string lang, string folder, Map.Terrain.IElevationSource? terrain = null)
    {
        var path = Path.Combine(folder, FileName(trail));
        using var buffer = new MemoryStream();
        Write(trail, lang, buffer, terrain);
        Engine.UserFolders.WriteAtomically(path, buffer.ToArray());
        return path;
    }

    /// <summary>
    /// The trail's code as a file name. Codes come from the content, which may be any folder: only letters,
    /// digits, '-' and '_' are kept, so that a code cannot name a file outside the folder.
    /// </summary>
    public static string FileName(GenericPath trail)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var c in trail.CodeName ?? "")
        {
            bool safe = char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
            if (safe) kept.Append(c);
            else if (kept.Length > 0 && kept[^1] != '_') kept.Append('_');
        }
        var code = kept.ToString().Trim('_');
        var id = new string((trail.ID ?? "").Where(char.IsAsciiDigit).ToArray());
        return (code.Length > 0 ? code : "trail_" + id) + ".gpx";
    }

    public static string TrailName(GenericPath trail, string lang) => Either(lang, trail.GetName("gr"), trail.GetName("en")) ?? trail.CodeName ?? "";

    static string? TrailDescription(GenericPath trail, string lang)
    {
        string? Value(int code) => trail.pathInfos.FirstOrDefault(r => r.attribute_ID == code)?.attribute_Value;
        return Either(lang, Value((int)StaticDataUI.PathInfoAttributeCodesGR.Description), Value((int)StaticDataUI.PathInfoAttributeCodesEn.Description));
    }

    /// <summary>The text in <paramref name="lang"/>, else in the other language; null when neither has one.</summary>
    static string? Either(string lang, string? greek, string? english)
    {
        var (first, second) = lang == "en" ? (english, greek) : (greek, english);
        var text = string.IsNullOrWhiteSpace(first) ? second : first;
        return string.IsNullOrWhiteSpace(text) ? null : PoiInfoComplete.ClearEncodedValuesOf(text);
    }

    static void Text(XmlWriter xml, string element, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Content texts may hold control characters, which XML cannot carry; they are left out.
        if (!text.All(Carried)) text = new string(text.Where(Carried).ToArray());
        xml.WriteElementString(element, Namespace, text);
    }

    static bool Carried(char c) => XmlConvert.IsXmlChar(c) || char.IsSurrogate(c);

    static void Coordinates(XmlWriter xml, double lon, double lat)
    {
        // Floats carry about seven digits; more decimals would be noise.
        xml.WriteAttributeString("lat", lat.ToString("0.######", CultureInfo.InvariantCulture));
        xml.WriteAttributeString("lon", lon.ToString("0.######", CultureInfo.InvariantCulture));
    }

    /// <summary>A real position: (0, 0) is how the content says "none", and GPX allows no latitude past the poles.</summary>
    static bool IsPosition(double lon, double lat) =>
        double.IsFinite(lon) && double.IsFinite(lat) && !(lon == 0 && lat == 0) && Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180;
}
