using System.Numerics;
using Engine;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>The tile source's credit in the bottom right corner, in the map's label language where it is ours to say.</summary>
public sealed class CreditLayer(MapView map, TileLayer tiles) : MapLayer(map)
{
    (string Map, string Relief, string Both) joined = ("", "", "");

    // The same string each frame while the credits stay the same, so the text backend keeps its encoded form.
    string Joined(string map, string relief)
    {
        if (joined.Map != map || joined.Relief != relief) joined = (map, relief, map + " · " + relief);
        return joined.Both;
    }

    /// <summary>The credit of the shipped elevation pack, which is made up.</summary>
    const string DemonstrationTerrain = "Demonstration terrain";

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        var text = tiles.Source?.Attribution ?? "";
        if (text == MapStyle.OpenStreetMapAttribution && Map.LabelLanguage == "el") text = "© Συντελεστές του OpenStreetMap";
        // The relief's own source is credited beside the map's while it is drawn.
        if (tiles.ReliefDrawn && tiles.Relief!.Terrain.Attribution is { Length: > 0 } relief)
        {
            if (relief == DemonstrationTerrain && Map.LabelLanguage == "el") relief = "Δοκιμαστικό ανάγλυφο";
            text = text.Length == 0 ? relief : Joined(text, relief);
        }
        if (text.Length == 0) return;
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
