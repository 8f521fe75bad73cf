namespace Map.Geo;

/// <summary>
/// Clips closed rings to an axis-aligned rectangle (Sutherland–Hodgman, one rectangle edge at a time). A concave
/// ring that leaves and re-enters the rectangle comes back as one ring joined by edges along the border; those
/// edges overlap in pairs, so an even-odd fill still covers exactly the ring's area inside the rectangle. Used by
/// the offline tile renderer (with the rectangle a little outside the tile, so the added edges stay out of
/// sight) and by the content generator when it cuts the region's sea out of the world's.
/// One instance reuses its buffers; it is not safe to share between threads.
/// </summary>
public sealed class RectangleClipper
{
    List<double> front, back;

    public RectangleClipper() : this(0) { }

    /// <param name="capacity">Coordinates (two a point) its buffers hold before they grow: the largest ring it will clip.</param>
    public RectangleClipper(int capacity)
    {
        front = new List<double>(capacity);
        back = new List<double>(capacity);
    }

    /// <summary>
    /// Clips a ring of interleaved x, y (the closing point may be repeated or not). The result is interleaved too,
    /// without a repeated closing point, empty when nothing is left, and valid until the next call. Points made on
    /// an edge lie exactly on it.
    /// </summary>
    public List<double> Clip(ReadOnlySpan<double> ring, double minX, double minY, double maxX, double maxY) =>
        Clip(ring, 1, 0, 0, minX, minY, maxX, maxY);

    /// <summary>As <see cref="Clip(ReadOnlySpan{double}, double, double, double, double)"/>, after mapping each point
    /// to (x·scale − offsetX, y·scale − offsetY), in which the rectangle is given.</summary>
    public List<double> Clip(ReadOnlySpan<double> ring, double scale, double offsetX, double offsetY,
        double minX, double minY, double maxX, double maxY)
    {
        front.Clear();
        for (int i = 0; i + 1 < ring.Length; i += 2)
        {
            front.Add(ring[i] * scale - offsetX);
            front.Add(ring[i + 1] * scale - offsetY);
        }
        ClipEdge(axis: 0, limit: minX, keepAbove: true);
        ClipEdge(axis: 0, limit: maxX, keepAbove: false);
        ClipEdge(axis: 1, limit: minY, keepAbove: true);
        ClipEdge(axis: 1, limit: maxY, keepAbove: false);
        return front;
    }

    void ClipEdge(int axis, double limit, bool keepAbove)
    {
        back.Clear();
        var n = front.Count / 2;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            int j = (i + n - 1) % n;
            double cx = front[2 * i], cy = front[2 * i + 1], px = front[2 * j], py = front[2 * j + 1];
            double c = axis == 0 ? cx : cy, p = axis == 0 ? px : py;
            bool cIn = keepAbove ? c >= limit : c <= limit;
            bool pIn = keepAbove ? p >= limit : p <= limit;
            if (cIn != pIn)
            {
                var t = (limit - p) / (c - p);
                back.Add(axis == 0 ? limit : px + (cx - px) * t);
                back.Add(axis == 1 ? limit : py + (cy - py) * t);
            }
            if (cIn)
            {
                back.Add(cx);
                back.Add(cy);
            }
        }
        (front, back) = (back, front);
    }
}
