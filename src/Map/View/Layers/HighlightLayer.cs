/*
 * Keeps at most one place with its text and draws it as a ringed white spot with a caption. Show
 * stores both and asks for a redraw; Draw converts the place to pixels each time, so the spot
 * follows the map.
 */
using System.Numerics;
using Engine;
using Map.Geo;

namespace Map.View.Layers;

/// <summary>One point picked out on the map with a short text beside it (a point of a chart the pointer is on).</summary>
public sealed class HighlightLayer(MapView map) : MapLayer(map)
{
    static readonly Color Ring = Color.FromBytes(0x1a, 0x1a, 0x1a), Fill = Color.White;
    static readonly Color Box = new(1, 1, 1, 0.9f), Ink = Color.FromBytes(0x22, 0x22, 0x22);

    /// <summary>
    /// Longitude in X, latitude in Y; null draws nothing.
    /// </summary>
    public Vector2? Position { get; private set; }
    public string Text { get; private set; } = "";

    public void Show(Vector2? position, string text)
    {
        // Repeating the same point and text costs no redraw.
        if (position == Position && text == Text) return;
        Position = position;
        Text = text;
        Map.NeedRedraw = true;
    }

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        if (Position is not { } at) return;
        var centre = ToScreen(at, area);
        if (!area.Contains(centre)) return;
        var unit = Math.Max(scale, 0.75f);
        var radius = 7 * unit;
        // 17 points give 16 steps of 22.5 degrees; the last falls on the first and closes the
        // ring.
        Span<Vector2> circle = stackalloc Vector2[17];
        for (int i = 0; i < circle.Length; i++)
        {
            var a = i * MathF.PI * 2 / (circle.Length - 1);
            circle[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        // The square's corners lie 0.7 × √2 ≈ 0.99 radius out, so they stay under the ring.
        context.FillRect(new RectF(centre.X - radius * 0.7f, centre.Y - radius * 0.7f, radius * 1.4f, radius * 1.4f), Fill);
        context.DrawPolyline(circle, 3 * unit, Ring);
        if (Text.Length == 0) return;
        var size = 15 * unit;
        var pad = 4 * unit;
        var width = context.Fonts.Measure(Text, size, bold: true) + 2 * pad;
        var height = context.Fonts.LineHeight * size + 2 * pad;
        // Near the right edge the caption slides left to end there, over the spot's column if need
        // be.
        var x = Math.Min(centre.X + radius + 4 * unit, area.Right - width);
        var box = new RectF(x, centre.Y - height - radius, width, height);
        context.FillRect(box, Box);
        context.DrawText(Text, new Vector2(box.X + pad, box.Y + pad), size, Ink, bold: true);
    }
}
