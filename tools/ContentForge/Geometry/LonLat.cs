namespace ContentForge.Geometry;

/// <summary>A position in degrees: longitude east, latitude north.</summary>
public readonly record struct LonLat(double Lon, double Lat);
