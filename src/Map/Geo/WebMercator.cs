namespace Map.Geo;

/// <summary>
/// Web-Mercator maths shared by every tile source and the view: 256-pixel tiles, zoom z has 2^z tiles per side,
/// tile (0, 0) at the north-west corner. Everything is double precision so that positions stay exact to well
/// under a pixel at zoom 20.
/// </summary>
public static class WebMercator
{
    public const int TileSize = 256;
    public const int MinZoom = 1;
    public const int MaxZoom = 20;
    /// <summary>The latitude at which the square world ends (atan(sinh π)).</summary>
    public const double MaxLatitude = 85.051128779806589;

    /// <summary>Width (and height) of the world in pixels at a zoom level, fractional levels included.</summary>
    public static double WorldSize(double zoom) => TileSize * Math.Pow(2, zoom);

    /// <summary>The equator's radius: the world square's width is the equator's length on this sphere.</summary>
    public const double EquatorRadiusMetres = 6378137;

    /// <summary>Metres on the ground that one pixel covers at <paramref name="latitude"/> and <paramref name="zoom"/>.</summary>
    public static double MetresPerPixel(double latitude, double zoom) =>
        Math.Cos(latitude * Math.PI / 180) * 2 * Math.PI * EquatorRadiusMetres / WorldSize(zoom);

    public static MercatorPoint Project(GeoPoint point) => Project(point.Longitude, point.Latitude);

    public static MercatorPoint Project(double longitude, double latitude)
    {
        var lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180;
        var x = (longitude + 180) / 360;
        var y = 0.5 - Math.Log(Math.Tan(Math.PI / 4 + lat / 2)) / (2 * Math.PI);
        return new MercatorPoint(x, y);
    }

    public static GeoPoint Unproject(MercatorPoint point)
    {
        var longitude = point.X * 360 - 180;
        var latitude = Math.Atan(Math.Sinh(Math.PI * (1 - 2 * point.Y))) * 180 / Math.PI;
        return new GeoPoint(longitude, latitude);
    }

    /// <summary>Pixel coordinates of a position in the world image at a zoom level.</summary>
    public static (double X, double Y) ToPixel(GeoPoint point, double zoom)
    {
        var m = Project(point);
        var size = WorldSize(zoom);
        return (m.X * size, m.Y * size);
    }

    public static GeoPoint FromPixel(double x, double y, double zoom)
    {
        var size = WorldSize(zoom);
        return Unproject(new MercatorPoint(x / size, y / size));
    }

    /// <summary>The tile that holds a position at a whole zoom level (positions on the edge go to the tile east/south).</summary>
    public static TileId TileAt(GeoPoint point, int zoom)
    {
        var m = Project(point);
        var n = 1 << zoom;
        var x = (int)Math.Clamp(Math.Floor(m.X * n), 0, n - 1);
        var y = (int)Math.Clamp(Math.Floor(m.Y * n), 0, n - 1);
        return new TileId(zoom, x, y);
    }

    /// <summary>The north-west corner of a tile.</summary>
    public static GeoPoint TileOrigin(TileId tile)
    {
        var n = (double)(1 << tile.Zoom);
        return Unproject(new MercatorPoint(tile.X / n, tile.Y / n));
    }

    /// <summary>The square a tile covers in world units.</summary>
    public static (MercatorPoint NorthWest, MercatorPoint SouthEast) TileBounds(TileId tile)
    {
        var n = (double)(1 << tile.Zoom);
        return (new MercatorPoint(tile.X / n, tile.Y / n), new MercatorPoint((tile.X + 1) / n, (tile.Y + 1) / n));
    }
}
