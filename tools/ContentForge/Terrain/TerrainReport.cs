using System.Globalization;
using System.Numerics;
using Map.Terrain;
using Trails.Features.Profile;

namespace ContentForge.Terrain;

/// <summary>How each trail comes out on a terrain pack: its stated lowest and highest altitude against the
/// terrain's along its line, and the ascent and descent a walker would be shown.</summary>
public static class TerrainReport
{
    public sealed record Row(string Code, double StatedLowest, double StatedHighest, double Lowest, double Highest, double Ascent, double Descent);

    public static List<Row> Rows(TerrainPack pack, IEnumerable<TrailHeights> trails) =>
        trails.Select(trail =>
        {
            var profile = ElevationProfile.Of(trail.Lines.Select(line => (IReadOnlyList<Vector2>)line.Select(p => new Vector2((float)p.Lon, (float)p.Lat)).ToList()), pack)
                ?? throw new InvalidOperationException($"trail {trail.Code} has no heights on the terrain");
            return new Row(trail.Code, trail.Lowest, trail.Highest, profile.Lowest, profile.Highest, profile.Ascent, profile.Descent);
        }).ToList();

    public static void Print(IEnumerable<Row> rows, TextWriter output)
    {
        output.WriteLine("trail   stated low–high   terrain low–high   ascent  descent");
        foreach (var r in rows)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Code,-7} {r.StatedLowest,6:0}–{r.StatedHighest,-6:0}    {r.Lowest,6:0}–{r.Highest,-6:0}     {r.Ascent,6:0}  {r.Descent,6:0}"));
    }
}
