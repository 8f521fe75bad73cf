using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a sprite over the rectangle, tinted with <see cref="Graphic.Color"/>. Without a sprite it draws
/// nothing. With <see cref="PreserveAspect"/> the sprite keeps its shape, centred in the rectangle.
/// Its preferred size for layout is the sprite's size.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => SetPicture(ref sprite, value);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's own size in pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) Rect.Size = new Vector2(sprite.Width, sprite.Height);
    }

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (sprite == null) return;
        var color = FinalColor(state);
        if (color.A <= 0) return;
        var destination = PreserveAspect ? Fit(state.Rect, sprite.Width, sprite.Height) : state.Rect;
        if (ReferenceEquals(sprite.Texture, Sprite.White.Texture))
            context.FillRect(destination, color, state.Rotation, state.Pivot);
        else
            context.DrawTexture(sprite.Texture, sprite.Region, destination, color, state.Rotation, state.Pivot);
    }

    /// <summary>The largest rectangle of the given shape centred inside <paramref name="area"/>.</summary>
    internal static RectF Fit(RectF area, float width, float height)
    {
        if (width <= 0 || height <= 0 || area.Width <= 0 || area.Height <= 0) return area;
        float scale = MathF.Min(area.Width / width, area.Height / height);
        float w = width * scale, h = height * scale;
        return new RectF(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
    }

    LayoutSizes ILayoutSource.Horizontal(float otherAxisSize) => new(0, sprite?.Width ?? 0, -1);
    LayoutSizes ILayoutSource.Vertical(float otherAxisSize) => new(0, sprite?.Height ?? 0, -1);
}
