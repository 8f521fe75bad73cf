using ContentForge.Geometry;
using Trails.Mapping;

namespace ContentForge.Map;

/// <summary>
/// A land/sea reference grid ('#' land, '~' sea) over the map's position range, one text row per
/// latitude from north to south, used to check a sea polygon file against a known picture of the region.
/// </summary>
public sealed class LandGrid
{
    /// <summary>The region box's longitudes; the latitudes of the grid's first and last rows, inside the box.</summary>
    public static readonly GeoBox Range = new(RegionBox.West, 37.99, RegionBox.East, 38.75);

    public IReadOnlyList<string> Rows { get; }

    public LandGrid(IReadOnlyList<string> rows)
    {
        if (rows.Count < 2 || rows.Any(r => r.Length != rows[0].Length))
            throw new ArgumentException("grid rows must be at least two and all of one length");
        Rows = rows;
    }

    /// <summary>Reads the rows that look like grid rows ("38.75 ~~~###...") from a text, ignoring the rest.</summary>
    public static LandGrid Parse(string text)
    {
        var rows = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && double.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out _)
                && parts[1].All(c => c is '#' or '~'))
                rows.Add(parts[1]);
        }
        return new LandGrid(rows);
    }

    /// <summary>
    /// Columns split the longitude range into equal cells sampled at their middles; rows sit on the
    /// latitudes written beside them (the range's top and bottom included).
    /// </summary>
    public LonLat CellCenter(int row, int column) => new(
        Range.MinLon + (column + 0.5) * Range.Width / Rows[0].Length,
        Range.MaxLat - row * Range.Height / (Rows.Count - 1));

    /// <summary>Share of grid cells on which the mask agrees with the grid, 0..1.</summary>
    public double Agreement(SeaMask mask)
    {
        int agree = 0, total = 0;
        for (int row = 0; row < Rows.Count; row++)
        {
            for (int column = 0; column < Rows[row].Length; column++)
            {
                bool gridLand = Rows[row][column] == '#';
                if (gridLand == mask.IsLand(CellCenter(row, column)))
                    agree++;
                total++;
            }
        }
        return (double)agree / total;
    }
}
