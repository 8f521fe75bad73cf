namespace Map.Tiles;

/// <summary>
/// Clips one closed ring to an axis-aligned rectangle (Sutherland–Hodgman). For even-odd filling this is exact:
/// the clipped ring covers the ring's area inside the rectangle, and the edges it adds run along the rectangle's
/// border, which the renderer keeps just outside the visible tile.
/// </summary>
sealed class RingClipper
{
    List<double> front = new(), back = new();

    /// <summary>Clips the ring (interleaved x, y) after mapping it by scale and offset; the result is valid until the next call.</summary>
    public List<double> Clip(double[] ring, double scale, double offsetX, double offsetY, double min, double max)
    {
        front.Clear();
        for (int i = 0; i < ring.Length; i += 2)
        {
            front.Add(ring[i] * scale - offsetX);
            front.Add(ring[i + 1] * scale - offsetY);
        }
        ClipEdge(axis: 0, limit: min, keepAbove: true);
        ClipEdge(axis: 0, limit: max, keepAbove: false);
        ClipEdge(axis: 1, limit: min, keepAbove: true);
        ClipEdge(axis: 1, limit: max, keepAbove: false);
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
                back.Add(px + (cx - px) * t);
                back.Add(py + (cy - py) * t);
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
