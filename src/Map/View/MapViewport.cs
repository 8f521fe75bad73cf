using System.Numerics;
using Map.Geo;

namespace Map.View;

/// <summary>
/// What part of the world a map view shows: the centre in longitude/latitude (double), a zoom level that may
/// be fractional, and the view's size in pixels. It converts between screen pixels (origin at the view's top
/// left) and positions, and keeps the centre inside the position range and the zoom inside the zoom range.
/// Every change of centre or zoom raises <see cref="PositionChanged"/> once.
/// </summary>
public sealed class MapViewport
{
    double longitude, latitude;
    float zoom = 10;
    ZoomRange zoomRange = ZoomRange.Full;
    PositionRange? positionRange;
    // Kept as fields so sorting the tiles each frame allocates nothing.
    readonly Comparison<(TileId Tile, Engine.RectF Screen)> nearerTheMiddle;
    Vector2 middle;

    public MapViewport() =>
        nearerTheMiddle = (a, b) => Vector2.DistanceSquared(a.Screen.Center, middle).CompareTo(Vector2.DistanceSquared(b.Screen.Center, middle));

    public double Longitude => longitude;
    public double Latitude => latitude;
    public GeoPoint Center => new(longitude, latitude);
    public float Zoom => zoom;
    public float Width { get; private set; } = 256;
    public float Height { get; private set; } = 256;

    /// <summary>The centre or the zoom changed (by the user or by code).</summary>
    public event Action? PositionChanged;

    public ZoomRange ZoomRange
    {
        get => zoomRange;
        set
        {
            zoomRange = value;
            SetZoom(zoom);
        }
    }

    /// <summary>Null: the map may go anywhere. Setting a range does not move the map; <see cref="SetPosition"/> does.</summary>
    public PositionRange? PositionRange
    {
        get => positionRange;
        set => positionRange = value;
    }

    public void Resize(float width, float height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Centres the map on a position, moved into the position range when there is one.</summary>
    public void SetPosition(double lon, double lat)
    {
        if (!double.IsFinite(lon) || !double.IsFinite(lat)) return;
        MoveTo(lon, lat, zoom);
    }

    /// <summary>Sets the zoom from code: anywhere within the range's limits.</summary>
    public void SetZoom(float value) => ApplyZoom(zoomRange.ClampForCode(value));

    /// <summary>The user's zoom around a screen point: the position under the point stays under it.</summary>
    public void ZoomAround(Vector2 screenPoint, float value)
    {
        var target = zoomRange.ClampForUser(value);
        if (target.Equals(zoom)) return;
        var anchor = ToGeo(screenPoint);
        var (ax, ay) = WebMercator.ToPixel(anchor, target);
        // Place the centre so that the anchor lands on the same screen point at the new zoom.
        var centre = WebMercator.FromPixel(ax - (screenPoint.X - Width / 2), ay - (screenPoint.Y - Height / 2), target);
        MoveTo(centre.Longitude, centre.Latitude, target);
    }

    /// <summary>Drags the map by a pointer movement in pixels: the map follows the pointer.</summary>
    public void PanByPixels(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        var (cx, cy) = WebMercator.ToPixel(Center, zoom);
        var to = WebMercator.FromPixel(cx - delta.X, cy - delta.Y, zoom);
        SetPosition(to.Longitude, to.Latitude);
    }

    /// <summary>Pixel position of a place in the view.</summary>
    public Vector2 ToScreen(GeoPoint point)
    {
        var (cx, cy) = WebMercator.ToPixel(Center, zoom);
        var (px, py) = WebMercator.ToPixel(point, zoom);
        var world = WebMercator.WorldSize(zoom);
        // Of the copies of the world side by side, take the one nearest the centre.
        var dx = px - cx;
        dx -= Math.Round(dx / world) * world;
        return new Vector2((float)(dx + Width / 2), (float)(py - cy + Height / 2));
    }

    public GeoPoint ToGeo(Vector2 screenPoint)
    {
        var (cx, cy) = WebMercator.ToPixel(Center, zoom);
        return WebMercator.FromPixel(cx + screenPoint.X - Width / 2, cy + screenPoint.Y - Height / 2, zoom);
    }

    /// <summary>
    /// The tiles of a whole zoom level that cover the view, nearest the centre first, each with the rectangle it
    /// takes on screen (scaled when the view's zoom is between levels). Columns beyond the antimeridian wrap.
    /// </summary>
    public List<(TileId Tile, Engine.RectF Screen)> VisibleTiles(int tileZoom)
    {
        var tiles = new List<(TileId, Engine.RectF)>();
        VisibleTiles(tileZoom, tiles);
        return tiles;
    }

    /// <summary>The same, into a list the caller keeps, so drawing every frame allocates nothing.</summary>
    public void VisibleTiles(int tileZoom, List<(TileId Tile, Engine.RectF Screen)> tiles)
    {
        tiles.Clear();
        var scale = Math.Pow(2, zoom - tileZoom);
        var tileOnScreen = WebMercator.TileSize * scale;
        var (cx, cy) = WebMercator.ToPixel(Center, tileZoom);
        double left = cx - Width / 2 / scale, top = cy - Height / 2 / scale;
        double right = cx + Width / 2 / scale, bottom = cy + Height / 2 / scale;
        int x0 = (int)Math.Floor(left / WebMercator.TileSize), x1 = (int)Math.Floor(right / WebMercator.TileSize);
        int y0 = Math.Max(0, (int)Math.Floor(top / WebMercator.TileSize));
        int y1 = Math.Min((1 << tileZoom) - 1, (int)Math.Floor(bottom / WebMercator.TileSize));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var sx = (x * WebMercator.TileSize - left) * scale;
                var sy = (y * WebMercator.TileSize - top) * scale;
                // Whole pixels at both edges, so neighbouring tiles meet without a seam.
                var rx = Math.Floor(sx);
                var ry = Math.Floor(sy);
                var rect = new Engine.RectF((float)rx, (float)ry, (float)(Math.Floor(sx + tileOnScreen) - rx), (float)(Math.Floor(sy + tileOnScreen) - ry));
                tiles.Add((new TileId(tileZoom, x, y).WrapX(), rect));
            }
        middle = new Vector2(Width / 2, Height / 2);
        tiles.Sort(nearerTheMiddle);
    }


    void ApplyZoom(float value)
    {
        if (value.Equals(zoom)) return;
        zoom = value;
        PositionChanged?.Invoke();
    }

    /// <summary>Sets centre and zoom together, the centre kept inside the range; one notification when anything changed.</summary>
    void MoveTo(double lon, double lat, float newZoom)
    {
        positionRange?.CheckAndFix(ref lon, ref lat);
        lat = Math.Clamp(lat, -WebMercator.MaxLatitude, WebMercator.MaxLatitude);
        lon = WrapLongitude(lon);
        if (lon.Equals(longitude) && lat.Equals(latitude) && newZoom.Equals(zoom)) return;
        longitude = lon;
        latitude = lat;
        zoom = newZoom;
        PositionChanged?.Invoke();
    }

    static double WrapLongitude(double lon) => lon is >= -180 and <= 180 ? lon : ((lon + 180) % 360 + 360) % 360 - 180;
}
