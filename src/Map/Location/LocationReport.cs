using Map.Geo;

namespace Map.Location;

public enum LocationReportKind
{
    /// <summary>The provider reached its device or service.</summary>
    Connected,
    /// <summary>The provider lost or never reached it; the message says why.</summary>
    Unavailable,
    /// <summary>A position.</summary>
    Fix,
    /// <summary>Something the provider put up with and a maintainer may want to know; the message says what.</summary>
    Notice,
}

/// <summary>What a provider hands to the location service, from any thread.</summary>
public readonly record struct LocationReport(LocationReportKind Kind, GeoPoint Position = default, string? Message = null)
{
    public static LocationReport Connected() => new(LocationReportKind.Connected);
    public static LocationReport Unavailable(string why) => new(LocationReportKind.Unavailable, default, why);
    public static LocationReport Fix(GeoPoint position) => new(LocationReportKind.Fix, position);
    public static LocationReport Notice(string what) => new(LocationReportKind.Notice, default, what);
}
