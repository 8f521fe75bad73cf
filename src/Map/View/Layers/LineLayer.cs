using System.Numerics;
using Engine;

namespace Map.View.Layers;

/// <summary>The polylines over the tiles (a trail's segments), in their colours and widths in canvas units.</summary>
public sealed class LineLayer : MapLayer
{
    readonly List<DrawnLine> lines = new();
    Vector2[] buffer = new Vector2[256];

    public LineLayer(MapView map) : base(map) { }

    public IReadOnlyList<DrawnLine> Lines => lines;

    public void Add(DrawnLine line)
    {
        lines.Add(line);
        Map.NeedRedraw = true;
    }

    public void Clear()
    {
        lines.Clear();
        Map.NeedRedraw = true;
    }

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        foreach (var line in lines)
        {
            if (!line.Visible || line.Points.Count < 2) continue;
            // Kept between frames, so drawing the same lines again allocates nothing.
            if (buffer.Length < line.Points.Count) buffer = new Vector2[line.Points.Count * 2];
            for (int i = 0; i < line.Points.Count; i++)
                buffer[i] = ToScreen(line.Points[i], area);
            context.DrawPolyline(buffer.AsSpan(0, line.Points.Count), line.Width * scale, line.Color);
        }
    }
}
