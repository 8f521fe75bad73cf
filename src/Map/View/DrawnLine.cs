using System.Numerics;
using Engine;

namespace Map.View;

/// <summary>A polyline over the tiles through positions (x longitude, y latitude), in a colour and a width in
/// line units (canvas units, so lines keep their look when the window scales).</summary>
public sealed class DrawnLine
{
    /// <summary>Lines up to this many points are prepared at once; longer ones on a worker, drawn coarsely meanwhile.</summary>
    public const int PreparedAtOnce = 20_000;

    readonly Vector2[] points;
    volatile LineDetail? detail;
    LineDetail? preview;

    /// <param name="points">Copied, unless it is an array: a long track is not held twice, and the array must
    /// not change afterwards.</param>
    public DrawnLine(IEnumerable<Vector2> points, Color color, float width)
    {
        this.points = points as Vector2[] ?? points.ToArray();
        Color = color;
        Width = width;
        if (this.points.Length <= PreparedAtOnce) detail = LineDetail.Build(this.points);
        else
        {
            preview = LineDetail.Build(EveryNth(this.points, this.points.Length / (PreparedAtOnce / 2) + 1));
            Ready = Task.Run(() => { detail = LineDetail.Build(this.points); });
        }
    }

    public IReadOnlyList<Vector2> Points => points;
    public Color Color { get; set; }
    public float Width { get; set; }
    public bool Visible { get; set; } = true;
    public Dictionary<string, object> CustomFields { get; } = new();

    /// <summary>Done when the line is drawn in full detail at every zoom; until then it is drawn from a coarse copy.</summary>
    public Task Ready { get; } = Task.CompletedTask;

    /// <summary>What to draw now: the prepared line, or its coarse copy while the full one is being prepared.</summary>
    internal LineDetail Detail => detail ?? preview!;

    internal bool Prepared => detail != null;

    static Vector2[] EveryNth(Vector2[] points, int step)
    {
        var result = new Vector2[(points.Length - 1) / step + 2];
        int j = 0;
        for (int i = 0; i < points.Length; i += step) result[j++] = points[i];
        // The line still ends where it ends.
        result[j++] = points[^1];
        return result[..j];
    }
}
