using Engine;

namespace Map.View.Layers;

/// <summary>Draws the title of the hovered UI marker; its object lies over the map after the UI markers.</summary>
internal sealed class UiMarkerTooltipLayer : Graphic
{
    public UiMarkerLayer? layer;

    public UiMarkerTooltipLayer() => TakesPointer = false;

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (layer == null) return;
        context.PushClip(state.Rect);
        layer.DrawHoveredTitle(context, state.Rect);
        context.PopClip();
    }
}
