using System.Numerics;
using Engine;

namespace Map.View;

/// <summary>A polyline over the tiles through positions (x longitude, y latitude), in a colour and a width in
/// line units (canvas units, so lines keep their look when the window scales).</summary>
public sealed class DrawnLine
{
    public DrawnLine(IEnumerable<Vector2> points, Color color, float width)
    {
        Points = points.ToList();
        Color = color;
        Width = width;
    }

    public List<Vector2> Points { get; }
    public Color Color { get; set; }
    public float Width { get; set; }
    public bool Visible { get; set; } = true;
    public Dictionary<string, object> CustomFields { get; } = new();
}
