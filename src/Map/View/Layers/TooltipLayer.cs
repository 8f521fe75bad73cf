using System.Numerics;
using Engine;

namespace Map.View.Layers;

/// <summary>
/// The label of the drawn marker under the pointer, above the drawn markers. A UI marker's title is drawn by
/// the UI marker layer's own tooltip object, which lies above the UI markers (they draw after the map).
/// </summary>
public sealed class TooltipLayer(MapView map, MarkerLayer markers) : MapLayer(map)
{
    public override void Draw(IDrawContext context, RectF area, float scale)
    {
        if (!Input.PointerPresent || PointerSystem.Hovered is not { } hovered) return;
        var pointer = Input.PointerPosition;
        if (hovered == Map.SceneObject && markers.LabelledAt(pointer, area, scale, out var rect) is { } marker)
            MapTooltip.Draw(context, marker.Label, new Vector2(rect.Center.X, rect.Y), area);
    }
}
