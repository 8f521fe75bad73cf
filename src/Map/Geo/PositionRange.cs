namespace Map.Geo;

/// <summary>What must stay inside a <see cref="PositionRange"/>.</summary>
public enum PositionRangeType
{
    /// <summary>The centre of the view must stay inside the box; the view's edges may show what lies beyond.</summary>
    Center,
}

/// <summary>A longitude/latitude box that the map's position may not leave.</summary>
public sealed record PositionRange
{
    /// <summary>Arguments in the order the map's callers pass them: south, west, north, east.</summary>
    public PositionRange(double minLatitude, double minLongitude, double maxLatitude, double maxLongitude,
        PositionRangeType type = PositionRangeType.Center)
    {
        if (!double.IsFinite(minLatitude) || !double.IsFinite(minLongitude) || !double.IsFinite(maxLatitude) || !double.IsFinite(maxLongitude))
            throw new ArgumentException("A position range needs finite bounds.");
        // A box given with its corners swapped still means the same box.
        MinLatitude = Math.Min(minLatitude, maxLatitude);
        MaxLatitude = Math.Max(minLatitude, maxLatitude);
        MinLongitude = Math.Min(minLongitude, maxLongitude);
        MaxLongitude = Math.Max(minLongitude, maxLongitude);
        Type = type;
    }

    public double MinLatitude { get; }
    public double MinLongitude { get; }
    public double MaxLatitude { get; }
    public double MaxLongitude { get; }
    public PositionRangeType Type { get; }

    public bool Contains(double longitude, double latitude) =>
        longitude >= MinLongitude && longitude <= MaxLongitude && latitude >= MinLatitude && latitude <= MaxLatitude;

    /// <summary>
    /// Moves a longitude/latitude pair to the nearest point of the box. True when it had to move.
    /// A value that is not a number cannot be placed anywhere sensible, so it goes to the box's centre.
    /// </summary>
    public bool CheckAndFix(ref double longitude, ref double latitude)
    {
        var lon = double.IsNaN(longitude) ? (MinLongitude + MaxLongitude) / 2 : Math.Clamp(longitude, MinLongitude, MaxLongitude);
        var lat = double.IsNaN(latitude) ? (MinLatitude + MaxLatitude) / 2 : Math.Clamp(latitude, MinLatitude, MaxLatitude);
        var moved = !lon.Equals(longitude) || !lat.Equals(latitude);
        longitude = lon;
        latitude = lat;
        return moved;
    }
}
