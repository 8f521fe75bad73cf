using System.Numerics;

namespace Map.Geo;

/// <summary>Fitting a set of positions into a view.</summary>
public static class MapFit
{
    /// <summary>
    /// The centre of the positions' bounding box (x longitude, y latitude) and the highest whole zoom level,
    /// <see cref="WebMercator.MaxZoom"/> at most, at which the whole box fits in a view of the given size in
    /// pixels. A box too large for even the lowest level gives <see cref="WebMercator.MinZoom"/>.
    /// </summary>
    public static (Vector2 Center, int Zoom) CenterAndZoom(IReadOnlyList<Vector2> positions, double viewWidth, double viewHeight)
    {
        if (positions.Count == 0) throw new ArgumentException("There are no positions to fit.", nameof(positions));
        float minLon = float.MaxValue, minLat = float.MaxValue, maxLon = float.MinValue, maxLat = float.MinValue;
        foreach (var p in positions)
        {
            minLon = Math.Min(minLon, p.X);
            maxLon = Math.Max(maxLon, p.X);
            minLat = Math.Min(minLat, p.Y);
            maxLat = Math.Max(maxLat, p.Y);
        }
        var center = new Vector2((float)(((double)minLon + maxLon) / 2), (float)(((double)minLat + maxLat) / 2));

        var northWest = WebMercator.Project(minLon, maxLat);
        var southEast = WebMercator.Project(maxLon, minLat);
        var width = southEast.X - northWest.X;
        var height = southEast.Y - northWest.Y;
        for (int zoom = WebMercator.MaxZoom; zoom > WebMercator.MinZoom; zoom--)
        {
            var size = WebMercator.WorldSize(zoom);
            if (width * size <= viewWidth && height * size <= viewHeight) return (center, zoom);
        }
        return (center, WebMercator.MinZoom);
    }
}
