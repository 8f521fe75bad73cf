using System.Numerics;
using Engine;

namespace Map.View.Layers;

/// <summary>
/// The label of the marker under the pointer, above the markers: a drawn marker when the pointer is over the
/// map itself, a UI marker when the pointer is over that marker's object.
/// </summary>
public sealed class TooltipLayer(MapView map, MarkerLayer markers, UiMarkerLayer uiMarkers) : MapLayer(map)
{
    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        if (!Input.PointerPresent || PointerSystem.Hovered is not { } hovered) return;
        var pointer = Input.PointerPosition;
        if (hovered == Map.SceneObject)
        {
            if (markers.LabelledAt(pointer, area, scale, out var rect) is { } marker)
                MapTooltip.Draw(context, marker.Label, new Vector2(rect.Center.X, rect.Y), area);
            return;
        }
        foreach (var marker in uiMarkers.Markers)
            if (!marker.IsDestroyed && marker.SceneObject == hovered && marker.Title.Length > 0)
            {
                var bounds = marker.Rect.ScreenBounds;
                MapTooltip.Draw(context, marker.Title, new Vector2(bounds.Center.X, bounds.Y), area);
                return;
            }
    }
}
