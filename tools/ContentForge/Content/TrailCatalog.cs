using ContentForge.Geometry;

namespace ContentForge.Content;

/// <summary>How a trail's drawn lines are laid out in its line file.</summary>
public enum LineLayout
{
    /// <summary>One element, one line in points0.</summary>
    Single,
    /// <summary>One element with the main line in points0 and a side branch in points1.</summary>
    Branch,
    /// <summary>Two elements, each with one line in points0: the route in two stages.</summary>
    TwoStages,
    /// <summary>One element whose points0 is empty and whose line sits in points1, as some exported files have.</summary>
    SecondSlot,
}

/// <summary>One trail: its code, numeric id, area, index in the area, shape and target length.</summary>
public sealed record TrailPlan(string Code, int Id, Area Area, int Index, bool Circular, double TargetKm, LineLayout Layout);

/// <summary>The seventeen trails in the app's order per area, and where each area's trails may lie.</summary>
public static class TrailCatalog
{
    public static readonly GeoBox WestBox = new(21.10, 38.45, 21.45, 38.72);
    public static readonly GeoBox MountainBox = new(21.70, 38.50, 22.60, 38.75);
    public static readonly GeoBox SeaBox = new(21.75, 38.30, 22.45, 38.42);

    public static readonly IReadOnlyList<TrailPlan> Trails =
    [
        new("WNp01", 101, Area.West, 0, true, 5.5, LineLayout.Single),
        new("WNp02", 102, Area.West, 1, false, 8.0, LineLayout.Single),
        new("WNp03", 103, Area.West, 2, true, 3.2, LineLayout.Branch),
        new("WNp04", 104, Area.West, 3, false, 11.5, LineLayout.TwoStages),
        new("WNp05", 105, Area.West, 4, false, 2.4, LineLayout.Single),
        new("WNp09", 109, Area.West, 5, true, 7.0, LineLayout.SecondSlot),
        new("WNp10", 110, Area.West, 6, false, 4.6, LineLayout.Single),
        new("MN03", 203, Area.Mountain, 0, false, 9.5, LineLayout.Single),
        new("MN04", 204, Area.Mountain, 1, true, 6.5, LineLayout.Branch),
        new("MN06", 206, Area.Mountain, 2, false, 14.0, LineLayout.TwoStages),
        new("MN07", 207, Area.Mountain, 3, false, 4.0, LineLayout.Single),
        new("MN08", 208, Area.Mountain, 4, true, 8.5, LineLayout.Single),
        new("MN09", 209, Area.Mountain, 5, false, 12.0, LineLayout.Single),
        new("MN09A", 210, Area.Mountain, 6, false, 3.0, LineLayout.Single),
        new("MN14", 214, Area.Mountain, 7, true, 10.5, LineLayout.Branch),
        new("NR1", 301, Area.Sea, 0, false, 6.0, LineLayout.Single),
        new("NR2", 302, Area.Sea, 1, false, 9.0, LineLayout.TwoStages),
    ];

    public static GeoBox BoxOf(Area area) => area switch
    {
        Area.West => WestBox,
        Area.Mountain => MountainBox,
        _ => SeaBox,
    };

    public static IEnumerable<TrailPlan> InArea(Area area) => Trails.Where(t => t.Area == area);
}
