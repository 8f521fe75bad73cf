using System.Numerics;
using Engine;
using Map.Geo;

namespace Map.View.Layers;

/// <summary>
/// The polylines over the tiles (a trail's segments, a visitor's track), in their colours and widths in canvas
/// units. Each is drawn simplified for the zoom at hand and only where it is in view.
/// </summary>
public sealed class LineLayer : MapLayer
{
    readonly List<DrawnLine> lines = new();
    readonly LineDetail.DrawRun drawRun;
    // Kept between frames, so drawing the same lines again allocates nothing.
    Vector2[] buffer = new Vector2[256];
    IDrawContext? runContext;
    float runWidth;
    Color runColour;
    int preparing;

    public LineLayer(MapView map) : base(map) =>
        drawRun = points => runContext!.DrawPolyline(points, runWidth, runColour);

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

    /// <summary>A line finished being prepared on its worker: draw it in full.</summary>
    public override void Update(RectF bounds)
    {
        int waiting = 0;
        foreach (var line in lines)
            if (!line.Prepared) waiting++;
        if (waiting < preparing) Map.NeedRedraw = true;
        preparing = waiting;
    }

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        var viewport = Map.Viewport;
        var centre = WebMercator.Project(viewport.Center);
        var view = new RectF(area.X, area.Y, viewport.Width, viewport.Height);
        runContext = context;
        foreach (var line in lines)
        {
            if (!line.Visible || line.Points.Count < 2) continue;
            runWidth = line.Width * scale;
            runColour = line.Color;
            line.Detail.Draw(centre, viewport.Zoom, view, runWidth, ref buffer, drawRun);
        }
        runContext = null;
    }
}
