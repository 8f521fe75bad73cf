using System.Numerics;
using Map.Geo;

namespace Map.View;

/// <summary>
/// A line prepared for drawing at any zoom: its points projected once, one simplified copy per whole zoom level
/// (Douglas–Peucker with a tolerance of half a pixel at that level, so the drawing does not change visibly),
/// and each copy cut into runs of a few dozen points with their bounding boxes, so that a frame only looks at
/// the runs in view. A line of a million points then costs what the screen shows of it, not what it holds.
/// A short line (a trail) makes a zoom level's copy when it is first drawn at that zoom, so a thousand trails
/// on an area map hold only the levels that map shows; a long one makes them all at once, off the frame loop.
/// Drawn from one thread at a time.
/// </summary>
public sealed class LineDetail
{
    /// <summary>Points per run; a run's box decides whether any of it is drawn.</summary>
    public const int RunLength = 64;
    /// <summary>The most detailed level; deeper zooms draw it too.</summary>
    public const int TopLevel = WebMercator.MaxZoom;
    /// <summary>Half a pixel: what simplification may move the line by.</summary>
    public const double TolerancePixels = 0.5;

    // World units relative to the line's first point: floats stay exact to a small fraction of a pixel at zoom 20
    // over the extent of any walk, which absolute world units in a float would not.
    readonly double originX, originY;
    readonly Vector2[] local;
    readonly float[] significance;
    readonly Level?[] levels = new Level?[TopLevel + 1];

    LineDetail(double originX, double originY, Vector2[] local, float[] significance)
    {
        this.originX = originX;
        this.originY = originY;
        this.local = local;
        this.significance = significance;
    }

    /// <summary>Lines longer than this make every level when they are built.</summary>
    public const int LevelsAtOnceAbove = 20_000;

    /// <summary>Points of the full line.</summary>
    public int Count => local.Length;

    /// <summary>Points drawn at a whole zoom level when all of the line is in view.</summary>
    public int CountAt(int level) => LevelAt(level).Count(local.Length);

    /// <summary>Indices in the full line of the points kept at a whole zoom level.</summary>
    internal IEnumerable<int> KeptAt(int level)
    {
        var l = LevelAt(level);
        for (int k = 0; k < l.Count(local.Length); k++) yield return l.PointAt(k);
    }

    /// <summary>Prepares a line through positions (x longitude, y latitude); positions that are not finite are left out.</summary>
    public static LineDetail Build(IReadOnlyList<Vector2> positions)
    {
        double ox = 0, oy = 0;
        var local = new Vector2[positions.Count];
        int n = 0;
        foreach (var p in positions)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var m = WebMercator.Project(p.X, p.Y);
            if (n == 0) (ox, oy) = (m.X, m.Y);
            local[n++] = new Vector2((float)(m.X - ox), (float)(m.Y - oy));
        }
        if (n < local.Length) Array.Resize(ref local, n);
        var detail = new LineDetail(ox, oy, local, Significance(local));
        // Each level from the one above it, which holds all its points: the deep ones cost a pass each.
        if (n > LevelsAtOnceAbove)
            for (int z = TopLevel; z >= 0; z--) detail.LevelAt(z);
        return detail;
    }

    /// <summary>A whole zoom level's copy, made when first asked for; the same object as the deeper level's when it keeps as much.</summary>
    Level LevelAt(int zoom)
    {
        zoom = Math.Clamp(zoom, 0, TopLevel);
        if (levels[zoom] is { } made) return made;
        var finer = zoom < TopLevel ? levels[zoom + 1] : null;
        var tolerance = (float)(TolerancePixels / WebMercator.WorldSize(zoom));
        return levels[zoom] = Level.Make(local, significance, tolerance, finer);
    }

    /// <summary>
    /// A line already in screen pixels (a picture that does not zoom) without the points that lie within
    /// <paramref name="tolerance"/> pixels of the line drawn without them; its ends always stay.
    /// </summary>
    public static Vector2[] Simplified(Vector2[] points, float tolerance = (float)TolerancePixels)
    {
        var significance = Significance(points);
        int kept = 0;
        foreach (var s in significance) if (s >= tolerance) kept++;
        if (kept == points.Length) return points;
        var result = new Vector2[kept];
        for (int i = 0, j = 0; i < points.Length; i++)
            if (significance[i] >= tolerance) result[j++] = points[i];
        return result;
    }

    /// <summary>
    /// For every point, the largest tolerance at which Douglas–Peucker keeps it: its distance from the chord of the
    /// stretch it split, never more than that of the point that split the stretch around it (so the points kept at
    /// a tolerance are exactly what the algorithm run at that tolerance keeps). The ends are always kept.
    /// </summary>
    static float[] Significance(Vector2[] points)
    {
        int n = points.Length;
        var result = new float[n];
        if (n == 0) return result;
        result[0] = result[n - 1] = float.MaxValue;
        // An explicit stack: a million points would overflow the call stack of a recursive split.
        var stack = new Stack<(int First, int Last, float Cap)>();
        if (n > 2) stack.Push((0, n - 1, float.MaxValue));
        while (stack.Count > 0)
        {
            var (first, last, cap) = stack.Pop();
            int split = -1;
            float farthest = -1;
            Vector2 a = points[first], chord = points[last] - a;
            float chordLength = chord.LengthSquared();
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceSquared(points[i], a, chord, chordLength);
                if (d > farthest) (farthest, split) = (d, i);
            }
            if (split < 0) continue;
            float significance = MathF.Min(MathF.Sqrt(farthest), cap);
            result[split] = significance;
            if (split - first > 1) stack.Push((first, split, significance));
            if (last - split > 1) stack.Push((split, last, significance));
        }
        return result;
    }

    /// <summary>Squared distance of <paramref name="p"/> from the segment that starts at <paramref name="a"/>.</summary>
    static float DistanceSquared(Vector2 p, Vector2 a, Vector2 along, float lengthSquared)
    {
        var ap = p - a;
        if (lengthSquared <= 0) return ap.LengthSquared();
        float t = Math.Clamp(Vector2.Dot(ap, along) / lengthSquared, 0, 1);
        return (ap - along * t).LengthSquared();
    }

    /// <summary>
    /// Writes the screen positions of what is in view at <paramref name="zoom"/> into <paramref name="buffer"/>
    /// (grown as needed) as one or more runs of connected points, and calls <paramref name="draw"/> for each.
    /// <paramref name="centre"/> is the view's centre in world units, <paramref name="view"/> its rectangle on
    /// screen; <paramref name="margin"/> in pixels widens the view by the line's width, so a line that only
    /// touches the edge is still drawn.
    /// </summary>
    public void Draw(MercatorPoint centre, float zoom, Engine.RectF view, float margin, ref Vector2[] buffer, DrawRun draw)
    {
        if (local.Length < 2) return;
        var level = LevelAt((int)MathF.Ceiling(zoom));
        double world = WebMercator.WorldSize(zoom);
        // Of the copies of the world side by side, the one nearest the view's centre.
        double dx = originX - centre.X;
        dx -= Math.Round(dx);
        // Where the line's origin lands, in pixels from the view's top left corner.
        double shiftX = dx * world + view.Width / 2, shiftY = (originY - centre.Y) * world + view.Height / 2;
        // The view in the line's own units.
        float left = (float)((-shiftX - margin) / world), right = (float)((view.Width - shiftX + margin) / world);
        float top = (float)((-shiftY - margin) / world), bottom = (float)((view.Height - shiftY + margin) / world);
        float scale = (float)world;
        var offset = new Vector2((float)(shiftX + view.X), (float)(shiftY + view.Y));

        int count = level.Count(local.Length), used = 0;
        for (int run = 0; run < level.Boxes.Length; run++)
        {
            var box = level.Boxes[run];
            bool inView = box.X <= right && box.Z >= left && box.Y <= bottom && box.W >= top;
            if (inView)
            {
                // A run holds its points and the next run's first one, so runs drawn one after the other join.
                int from = run * RunLength, to = Math.Min(from + RunLength, count - 1);
                if (buffer.Length < used + (to - from + 1)) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, used + RunLength + 1));
                for (int k = used == 0 ? from : from + 1; k <= to; k++)
                    buffer[used++] = local[level.PointAt(k)] * scale + offset;
            }
            if ((!inView || run == level.Boxes.Length - 1) && used > 0)
            {
                draw(buffer.AsSpan(0, used));
                used = 0;
            }
        }
    }

    public delegate void DrawRun(ReadOnlySpan<Vector2> screenPoints);

    /// <summary>
    /// The points of one zoom level: their indices in the full line (none when it keeps nearly all of them, as the
    /// deepest levels do: the full line is drawn then) and the box of each run as (left, top, right, bottom).
    /// </summary>
    sealed class Level
    {
        readonly int[]? indices;

        Level(int[]? indices, Vector4[] boxes)
        {
            this.indices = indices;
            Boxes = boxes;
        }

        public Vector4[] Boxes { get; }

        public int Count(int full) => indices?.Length ?? full;

        public int PointAt(int k) => indices == null ? k : indices[k];

        /// <summary>The points whose significance reaches the tolerance; taken from the finer level, which holds them all.</summary>
        public static Level Make(Vector2[] points, float[] significance, float tolerance, Level? finer)
        {
            int source = finer?.Count(points.Length) ?? points.Length, kept = 0;
            for (int k = 0; k < source; k++)
                if (significance[finer?.PointAt(k) ?? k] >= tolerance) kept++;
            // Nothing dropped at this tolerance: the finer level serves as it is.
            if (finer != null && kept == source) return finer;
            int[]? indices = null;
            // Keeping an index per point costs more than drawing the few extra points of a nearly full level.
            if (kept < points.Length * 3 / 4)
            {
                indices = new int[kept];
                int j = 0;
                for (int k = 0; k < source; k++)
                {
                    int i = finer?.PointAt(k) ?? k;
                    if (significance[i] >= tolerance) indices[j++] = i;
                }
            }
            int count = indices?.Length ?? points.Length;
            var boxes = new Vector4[Math.Max(1, (count - 1 + RunLength - 1) / RunLength)];
            for (int run = 0; run < boxes.Length; run++)
            {
                int from = run * RunLength, to = Math.Min(from + RunLength, count - 1);
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                for (int k = from; k <= to; k++)
                {
                    var p = points[indices == null ? k : indices[k]];
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                boxes[run] = new Vector4(min.X, min.Y, max.X, max.Y);
            }
            return new Level(indices, boxes);
        }
    }
}
