using System.Numerics;
using Engine;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>The tile source's credit in the bottom right corner, in the map's label language where it is ours to say.</summary>
public sealed class CreditLayer(MapView map, TileLayer tiles) : MapLayer(map)
{
    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        var text = tiles.Source?.Attribution ?? "";
        if (text.Length == 0) return;
        if (text == MapStyle.OpenStreetMapAttribution && Map.LabelLanguage == "el") text = "© Συντελεστές του OpenStreetMap";
        // 14 pixels at the least, however small the window, as the scale bar.
        var size = 14 * Math.Max(scale, 1f);
        var padding = 3 * Math.Max(scale, 1f);
        var width = context.Fonts.Measure(text, size) + 2 * padding;
        var height = context.Fonts.LineHeight * size + 2 * padding;
        var box = new RectF(area.Right - width, area.Bottom - height, width, height);
        context.FillRect(box, new Color(1, 1, 1, 0.9f));
        context.DrawText(text, new Vector2(box.X + padding, box.Y + padding), size, MapStyle.Text);
    }
}
