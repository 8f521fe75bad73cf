using Engine;

namespace Map.View;

/// <summary>Draws the title of the hovered UI marker; it lies over the map after the UI marker layer.</summary>
internal sealed class UiMarkerTooltipLayer : Graphic
{
    public MapView? map;

    public UiMarkerTooltipLayer() => TakesPointer = false;

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (map == null || map.IsDestroyed) return;
        context.PushClip(state.Rect);
        map.DrawUiMarkerTooltip(context, state.Rect);
        context.PopClip();
    }
}
