using System.Globalization;
using ContentForge.Content;
using ContentForge.Geometry;

namespace ContentForge.Writers;

/// <summary>
/// The rows of one trail line file: elements that carry the trail id and its lines in points0, points1, …
/// laid out the way the trail's plan says (one line, a branch in a second slot, two stages as two
/// elements, or a line in points1 behind an empty points0).
/// </summary>
public static class TrailLineFile
{
    public static List<JsonRow> Rows(TrailPlan trail, IReadOnlyList<List<LonLat>> lines, Random random)
    {
        string id = trail.Id.ToString(CultureInfo.InvariantCulture);
        var written = lines.Select(line => Points(line, random)).ToList();
        return trail.Layout switch
        {
            LineLayout.TwoStages => written.Select(points => new JsonRow().Add("path_id", id).Add("points0", points)).ToList(),
            LineLayout.SecondSlot => [new JsonRow().Add("path_id", id).Add("points0", Array.Empty<JsonRow>()).Add("points1", written[0])],
            _ => [Element(id, written)],
        };
    }

    private static JsonRow Element(string id, List<List<JsonRow>> lines)
    {
        var row = new JsonRow().Add("path_id", id);
        for (int i = 0; i < lines.Count; i++)
            row.Add("points" + i.ToString(CultureInfo.InvariantCulture), lines[i]);
        return row;
    }

    private static List<JsonRow> Points(List<LonLat> line, Random random)
    {
        var style = CoordinateText.PickStyle(random);
        int decimals = random.Next(2) == 0 ? 6 : 7;
        return line.Select(p =>
        {
            bool comma = CoordinateText.UseComma(style, random);
            return new JsonRow()
                .Add("X", CoordinateText.Format(p.Lon, decimals, comma))
                .Add("Y", CoordinateText.Format(p.Lat, decimals, comma));
        }).ToList();
    }
}
