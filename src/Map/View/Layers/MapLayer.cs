using System.Numerics;
using Engine;
using Map.Geo;

namespace Map.View.Layers;

/// <summary>
/// One kind of thing drawn over the map's viewport. The map view keeps its layers in drawing order, bottom
/// first, updates them once a frame in that order and draws them the same way inside its clip; a layer reads
/// the viewport through its map and never moves it. Keeping each layer apart from the grid means a new kind
/// of overlay is a new file, not another branch in the map's drawing.
/// </summary>
public abstract class MapLayer
{
    protected MapLayer(MapView map) => Map = map;

    protected MapView Map { get; }

    /// <summary>Once a frame, in the map's update; <paramref name="bounds"/> is the map's rectangle on screen.</summary>
    public virtual void Update(RectF bounds) { }

    /// <summary>Draws the layer into the map's <paramref name="area"/>; <paramref name="scale"/> turns canvas units into pixels.</summary>
    public virtual void Draw(IDrawContext context, RectF area, float scale) { }

    /// <summary>The map is going away: let go of what the layer holds.</summary>
    public virtual void Release() { }

    /// <summary>Screen position of a place (x longitude, y latitude) inside the map's area.</summary>
    protected Vector2 ToScreen(Vector2 position, RectF area)
    {
        var local = Map.Viewport.ToScreen(new GeoPoint(position.X, position.Y));
        return new Vector2(area.X + local.X, area.Y + local.Y);
    }
}
