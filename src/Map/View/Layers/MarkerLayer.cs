/*
 * Holds the markers in the order they were added, which is also their drawing order, so later ones
 * cover earlier ones. Draw and LabelledAt both take a marker's rectangle from ScreenRect, so
 * pointing matches what is drawn at the same area and scale.
 */
using System.Numerics;
using Engine;
using Map.Tiles;

namespace Map.View.Layers;

/// <summary>Markers the map draws itself: a picture standing on its place, or a small dot where it has none.</summary>
public sealed class MarkerLayer : MapLayer
{
    readonly List<MapMarker> markers = new();

    public MarkerLayer(MapView map) : base(map) { }

    public IReadOnlyList<MapMarker> Markers => markers;

    public MapMarker Add(Vector2 position, Texture2D? texture, string label)
    {
        var marker = new MapMarker(position, texture, label);
        markers.Add(marker);
        Map.NeedRedraw = true;
        return marker;
    }

    public bool Remove(MapMarker marker)
    {
        Map.NeedRedraw = true;
        // False when the marker was not in the list; a redraw is asked for either way.
        return markers.Remove(marker);
    }

    public void Clear()
    {
        markers.Clear();
        Map.NeedRedraw = true;
    }

    /// <summary>The topmost visible marker with a label whose picture is under a screen point.</summary>
    internal MapMarker? LabelledAt(Vector2 point, RectF area, float scale, out RectF rect)
    {
        // Backwards, so the marker drawn last is found first.
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            var marker = markers[i];
            // Unlabelled markers are passed over, so a labelled one beneath them can still be
            // found.
            if (!marker.Visible || marker.Label.Length == 0) continue;
            rect = marker.ScreenRect(ToScreen(marker.Position, area), scale);
            if (rect.Contains(point)) return marker;
        }
        // Clears the rectangle left by the last marker tested.
        rect = default;
        return null;
    }

    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        foreach (var marker in markers)
        {
            if (!marker.Visible) continue;
            var rect = marker.ScreenRect(ToScreen(marker.Position, area), scale);
            // Without a texture, the rectangle is filled turned 45 degrees about its centre.
            if (marker.Texture is { } texture)
                context.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), rect, Color.White);
            else
                context.FillRect(rect, MapStyle.Text, 45, rect.Center);
        }
    }
}
