using Engine;

namespace Map.View;

/// <summary>How a marker's tooltip text is drawn; handed to listeners before each tooltip so they can change it.</summary>
public sealed class TooltipStyle
{
    public float FontSize { get; set; } = 16;
    public Color TextColor { get; set; } = Color.FromBytes(0x33, 0x33, 0x33);
    public Color Background { get; set; } = new(1, 1, 1, 0.92f);
    public float Padding { get; set; } = 6;
    public bool Bold { get; set; }
}

/// <summary>Draws the tooltip of the marker under the pointer.</summary>
public static class MapTooltip
{
    public delegate void PrepareStyleAction(TooltipStyle style);

    /// <summary>Raised on the main thread right before a tooltip is drawn, with the style it is about to use.</summary>
    public static event PrepareStyleAction? OnPrepareTooltipStyle { add => onPrepareTooltipStyle.Add(value); remove => onPrepareTooltipStyle.Remove(value); }
    static readonly HostEvent<PrepareStyleAction> onPrepareTooltipStyle = new();

    /// <summary>Draws the text in a box centred above <paramref name="anchorTop"/>, kept inside <paramref name="bounds"/>.</summary>
    public static void Draw(IDrawContext context, string text, System.Numerics.Vector2 anchorTop, RectF bounds)
    {
        if (string.IsNullOrEmpty(text)) return;
        var style = new TooltipStyle();
        onPrepareTooltipStyle.Handlers?.Invoke(style);
        var size = Math.Max(1, style.FontSize);
        var width = context.Fonts.Measure(text, size, style.Bold) + 2 * style.Padding;
        var height = context.Fonts.LineHeight * size + 2 * style.Padding;
        var x = Math.Clamp(anchorTop.X - width / 2, bounds.X, Math.Max(bounds.X, bounds.Right - width));
        var y = Math.Clamp(anchorTop.Y - height - 4, bounds.Y, Math.Max(bounds.Y, bounds.Bottom - height));
        context.FillRect(new RectF(x, y, width, height), style.Background);
        context.DrawText(text, new System.Numerics.Vector2(x + style.Padding, y + style.Padding), size, style.TextColor, style.Bold);
    }
}
