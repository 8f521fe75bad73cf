using System.Numerics;
using Engine;

namespace Trails.Screens;

/// <summary>
/// Places the code labels of an area map beside their trails: each label as near its own line as it can
/// stand without covering any trail's line, another label, a part of the picture that the screen covers
/// (the back button, the search box) or the picture's edge.
/// </summary>
public static class LabelPlacement
{
    /// <summary>A label to place: its trail's lines (picture pixels) and its size.</summary>
    public sealed record Label(string Code, IReadOnlyList<IReadOnlyList<Vector2>> Lines, Vector2 Size);

    /// <summary>An axis-aligned rectangle in picture pixels.</summary>
    public readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public static Box Around(Vector2 centre, Vector2 size) =>
            new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);
        public Box Grown(float by) => new(Left - by, Top - by, Right + by, Bottom + by);
        public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
        public bool Inside(Box o) => Left >= o.Left && Top >= o.Top && Right <= o.Right && Bottom <= o.Bottom;
    }

    /// <summary>Where an area map's labels may go: the picture less its edges and what the screen lays over it.</summary>
    public sealed record Room(Box Bounds, IReadOnlyList<Box> KeepOut);

    /// <summary>
    /// For an area map of this size shown to fill the area view: the part that every window from 800 × 600 to
    /// 1920 × 1080 shows (a narrow one crops the sides, a wide one the top and bottom), less the back button
    /// (top left) and the search box (bottom left) wherever those windows put them over the picture.
    /// </summary>
    public static Room AreaMapRoom(float width, float height)
    {
        Box Share(float left, float top, float right, float bottom) => new(left * width, top * height, right * width, bottom * height);
        return new Room(Share(0.13f, 0.08f, 0.87f, 0.92f), [Share(0.0f, 0.0f, 0.23f, 0.18f), Share(0.0f, 0.83f, 0.66f, 1f)]);
    }

    /// <summary>Where the labels go and what each of them still covers (nothing, where the routine found room).</summary>
    public sealed record Placed(string Code, Box Box, Vector2 Anchor, int Conflicts);

    /// <summary>Places along a line that a label may stand beside, and how far out it may stand (in label heights).</summary>
    const int AnchorsPerLine = 24;
    static readonly float[] Distances = [0.35f, 0.8f, 1.4f, 2.2f, 3.2f];

    /// <param name="bounds">The picture, less a margin.</param>
    /// <param name="keepOut">Parts of the picture the screen covers.</param>
    /// <param name="clearance">How far a label keeps from any line, in pixels (half the stroke and a little air).</param>
    public static IReadOnlyList<Placed> Place(IReadOnlyList<Label> labels, Box bounds, IReadOnlyList<Box> keepOut, float clearance)
    {
        var segments = labels.SelectMany(l => l.Lines).SelectMany(Segments).ToList();
        // Hundreds of trails have tens of thousands of segments and ten thousand candidate boxes a label: each box
        // is tested against the segments and labels filed in the grid cells it reaches, not against all of them.
        var lineGrid = new Grid(bounds, segments.Count);
        for (int s = 0; s < segments.Count; s++)
        {
            var (a, b) = segments[s];
            lineGrid.Add(s, new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        var takenGrid = new Grid(bounds, labels.Count);
        var taken = new List<Box>();
        var near = new List<int>();

        bool CrossesAnyLine(Box box)
        {
            lineGrid.Near(box, near);
            foreach (int s in near)
                if (Crosses(box, segments[s].A, segments[s].B)) return true;
            return false;
        }
        bool OverlapsTaken(Box box)
        {
            takenGrid.Near(box, near);
            foreach (int t in near)
                if (taken[t].Overlaps(box)) return true;
            return false;
        }
        IEnumerable<(Box Box, Vector2 Anchor)> Allowed(Label label)
        {
            foreach (var c in Candidates(label))
                if (c.Box.Inside(bounds) && !OverlapsAny(c.Box, keepOut)) yield return c;
        }

        // The hardest first: a label with few places free of lines gets its pick before the others fill them.
        var freeOfLines = labels.Select(l => Allowed(l).Where(c => !CrossesAnyLine(c.Box.Grown(clearance))).ToList()).ToList();
        var order = Enumerable.Range(0, labels.Count).OrderBy(i => freeOfLines[i].Count).ThenBy(i => labels[i].Code, StringComparer.Ordinal).ToList();

        var placed = new Placed?[labels.Count];
        foreach (int i in order)
        {
            Placed? best = null;
            foreach (var c in freeOfLines[i])
                if (!OverlapsTaken(c.Box.Grown(clearance)))
                {
                    best = new Placed(labels[i].Code, c.Box, c.Anchor, 0);
                    break;
                }
            // No free place: the one that covers the least, counting lines and labels alike (the first such).
            if (best == null)
            {
                int fewest = int.MaxValue;
                (Box Box, Vector2 Anchor) pick = default;
                foreach (var c in Allowed(labels[i]))
                {
                    var grown = c.Box.Grown(clearance);
                    // Counted only as far as the fewest so far: a box that reaches it cannot be the pick.
                    int conflicts = 0;
                    lineGrid.Near(grown, near);
                    foreach (int s in near)
                        if (Crosses(grown, segments[s].A, segments[s].B) && ++conflicts >= fewest) break;
                    if (conflicts < fewest)
                    {
                        takenGrid.Near(c.Box, near);
                        foreach (int t in near)
                            if (taken[t].Overlaps(c.Box) && ++conflicts >= fewest) break;
                    }
                    if (conflicts < fewest) (fewest, pick) = (conflicts, c);
                    if (fewest == 0) break;
                }
                best = fewest < int.MaxValue ? new Placed(labels[i].Code, pick.Box, pick.Anchor, fewest) : Fallback(labels[i], bounds);
            }
            placed[i] = best;
            takenGrid.Add(taken.Count, best.Box);
            taken.Add(best.Box);
        }
        return placed.Select(p => p!).ToList();
    }

    /// <summary>
    /// Items (by number) filed under the square cells of the picture that their boxes reach; a box asks for the
    /// items of the cells it reaches, each once. Boxes beyond the picture's edge count in its edge cells, and the
    /// cells are widened by a pixel, so an item that can touch a box is always among those handed back.
    /// </summary>
    sealed class Grid
    {
        const float Cell = 16, Slack = 1;
        readonly float left, top;
        readonly int columns, rows;
        readonly List<int>?[] cells;
        int[] seen;
        int query;

        public Grid(Box bounds, int items)
        {
            left = bounds.Left;
            top = bounds.Top;
            columns = Math.Clamp((int)MathF.Ceiling((bounds.Right - bounds.Left) / Cell), 1, 4096);
            rows = Math.Clamp((int)MathF.Ceiling((bounds.Bottom - bounds.Top) / Cell), 1, 4096);
            cells = new List<int>?[columns * rows];
            seen = new int[items];
        }

        (int X0, int Y0, int X1, int Y1) Cells(Box box) =>
            (Column(box.Left - Slack), Row(box.Top - Slack), Column(box.Right + Slack), Row(box.Bottom + Slack));

        int Column(float x) => float.IsNaN(x) ? 0 : (int)Math.Clamp(MathF.Floor((x - left) / Cell), 0, columns - 1);
        int Row(float y) => float.IsNaN(y) ? 0 : (int)Math.Clamp(MathF.Floor((y - top) / Cell), 0, rows - 1);

        public void Add(int item, Box box)
        {
            if (item >= seen.Length) Array.Resize(ref seen, Math.Max(item + 1, 2 * seen.Length));
            var (x0, y0, x1, y1) = Cells(box);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    (cells[y * columns + x] ??= new List<int>()).Add(item);
        }

        /// <summary>Fills <paramref name="into"/> with the items that may touch <paramref name="box"/>, each once, in no set order.</summary>
        public void Near(Box box, List<int> into)
        {
            into.Clear();
            query++;
            var (x0, y0, x1, y1) = Cells(box);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (cells[y * columns + x] is { } items)
                        foreach (int item in items)
                            if (seen[item] != query)
                            {
                                seen[item] = query;
                                into.Add(item);
                            }
        }
    }

    /// <summary>Candidate boxes, best first: near the middle of the longest line, close to it, then farther out.</summary>
    static IEnumerable<(Box Box, Vector2 Anchor)> Candidates(Label label)
    {
        var line = label.Lines.OrderByDescending(Length).FirstOrDefault();
        if (line is not { Count: > 0 }) yield break;
        var anchors = Enumerable.Range(0, AnchorsPerLine + 1)
            .Select(k => (Point: PointAt(line, Length(line) * k / AnchorsPerLine), Share: k / (float)AnchorsPerLine))
            .OrderBy(a => Math.Abs(a.Share - 0.5f))
            .Select(a => a.Point)
            .ToList();
        var size = label.Size;
        foreach (float distance in Distances)
            foreach (var anchor in anchors)
                foreach (var direction in Directions)
                {
                    // The box's nearest edge (or corner) stands the distance away from the anchor.
                    float gap = distance * size.Y;
                    var centre = anchor + new Vector2(direction.X * (size.X / 2 + gap), direction.Y * (size.Y / 2 + gap));
                    yield return (Box.Around(centre, size), anchor);
                }
    }

    /// <summary>Above first (a label reads best over its line), then to the sides, then below.</summary>
    static readonly Vector2[] Directions =
    [
        new(0, -1), new(1, -1), new(-1, -1), new(1, 0), new(-1, 0), new(0, 1), new(1, 1), new(-1, 1),
    ];

    static Placed Fallback(Label label, Box bounds) =>
        new(label.Code, Box.Around(bounds.Centre, label.Size), bounds.Centre, int.MaxValue);

    static bool OverlapsAny(Box box, IReadOnlyList<Box> boxes)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Overlaps(box)) return true;
        return false;
    }

    static IEnumerable<(Vector2 A, Vector2 B)> Segments(IReadOnlyList<Vector2> line)
    {
        for (int i = 1; i < line.Count; i++) yield return (line[i - 1], line[i]);
        if (line.Count == 1) yield return (line[0], line[0]);
    }

    /// <summary>Whether the segment touches the box: an end inside it, or an edge of it crossed.</summary>
    public static bool Crosses(Box box, Vector2 a, Vector2 b) =>
        new RectF(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top).Crosses(a, b);

    static float Length(IReadOnlyList<Vector2> line)
    {
        float sum = 0;
        for (int i = 1; i < line.Count; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }

    static Vector2 PointAt(IReadOnlyList<Vector2> line, float along)
    {
        for (int i = 1; i < line.Count; i++)
        {
            float step = Vector2.Distance(line[i - 1], line[i]);
            if (along <= step && step > 0) return Vector2.Lerp(line[i - 1], line[i], along / step);
            along -= step;
        }
        return line[^1];
    }
}
