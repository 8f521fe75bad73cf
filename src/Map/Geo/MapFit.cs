using System.Numerics;

namespace Map.Geo;

/// <summary>Fitting a set of positions into a view.</summary>
public static class MapFit
{
    /// <summary>
    /// The centre of the positions' bounding box (x longitude, y latitude) and the highest whole zoom level,
    /// <see cref="WebMercator.MaxZoom"/> at most, at which the whole box fits in a view of the given size in
    /// pixels. A box too large for even the lowest level gives <see cref="WebMercator.MinZoom"/>. Positions that
    /// are not finite are left out; with no finite one there is nothing to fit.
    /// </summary>
    public static (Vector2 Center, int Zoom) CenterAndZoom(IReadOnlyList<Vector2> positions, double viewWidth, double viewHeight)
    {
        float minLon = float.MaxValue, minLat = float.MaxValue, maxLon = float.MinValue, maxLat = float.MinValue;
        bool any = false;
        foreach (var p in positions)
        {
            // NaN or infinity is no position: counted, it would make the box the whole world or nothing.
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            any = true;
            minLon = Math.Min(minLon, p.X);
            maxLon = Math.Max(maxLon, p.X);
            minLat = Math.Min(minLat, p.Y);
            maxLat = Math.Max(maxLat, p.Y);
        }
        if (!any) throw new ArgumentException("There are no positions to fit.", nameof(positions));
        var center = new Vector2((float)(((double)minLon + maxLon) / 2), (float)(((double)minLat + maxLat) / 2));

        var northWest = WebMercator.Project(minLon, maxLat);
        var southEast = WebMercator.Project(maxLon, minLat);
        return (center, HighestZoomFitting(southEast.X - northWest.X, southEast.Y - northWest.Y, viewWidth, viewHeight));
    }

    /// <summary>
    /// The highest whole zoom level, <see cref="WebMercator.MaxZoom"/> at most, at which every position lies in a
    /// view of the given size centred on <paramref name="center"/> (one the view may not leave, say); a set too
    /// far out for even the lowest level gives <see cref="WebMercator.MinZoom"/>. Positions that are not finite
    /// are left out.
    /// </summary>
    public static int ZoomAround(Vector2 center, IReadOnlyList<Vector2> positions, double viewWidth, double viewHeight)
    {
        var middle = WebMercator.Project(center.X, center.Y);
        double east = 0, north = 0;
        foreach (var p in positions)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var at = WebMercator.Project(p.X, p.Y);
            east = Math.Max(east, Math.Abs(at.X - middle.X));
            north = Math.Max(north, Math.Abs(at.Y - middle.Y));
        }
        return HighestZoomFitting(2 * east, 2 * north, viewWidth, viewHeight);
    }

    /// <summary>
    /// The highest whole zoom level, <see cref="WebMercator.MaxZoom"/> at most, at which an extent of the given
    /// projected width and height (in world units) fits in a view of the given size; else <see cref="WebMercator.MinZoom"/>.
    /// </summary>
    static int HighestZoomFitting(double width, double height, double viewWidth, double viewHeight)
    {
        for (int zoom = WebMercator.MaxZoom; zoom > WebMercator.MinZoom; zoom--)
        {
            var size = WebMercator.WorldSize(zoom);
            if (width * size <= viewWidth && height * size <= viewHeight) return zoom;
        }
        return WebMercator.MinZoom;
    }
}
