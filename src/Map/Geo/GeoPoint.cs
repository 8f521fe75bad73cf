namespace Map.Geo;

/// <summary>A place on the earth in degrees, in double precision: longitude east, latitude north.</summary>
public readonly record struct GeoPoint(double Longitude, double Latitude)
{
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({Longitude:0.######}, {Latitude:0.######})");
}

/// <summary>
/// A point of the Web-Mercator plane in "world units": the whole world is the square 0..1 on both axes,
/// x growing east from the antimeridian and y growing south from the top edge (about 85.05° north).
/// Multiplying by the world size in pixels at a zoom gives that zoom's pixel coordinates.
/// </summary>
public readonly record struct MercatorPoint(double X, double Y);
