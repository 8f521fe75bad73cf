namespace Engine;

/// <summary>Draws a whole texture (or the part named by <see cref="UvRect"/>) over the rectangle; photos use it.</summary>
public sealed class TextureImage : Graphic, ILayoutSource
{
    Texture2D? texture;

    public Texture2D? Texture
    {
        get => texture;
        set => SetPicture(ref texture, value);
    }

    /// <summary>The part of the texture to show, in fractions of its size (0..1), top-left origin.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public override void Draw(IDrawContext context, in UiDrawState state)
    {
        if (texture == null) return;
        var color = FinalColor(state);
        if (color.A <= 0) return;
        var source = new RectF(UvRect.X * texture.Width, UvRect.Y * texture.Height, UvRect.Width * texture.Width, UvRect.Height * texture.Height);
        context.DrawTexture(texture, source, state.Rect, color, state.Rotation, state.Pivot);
    }

    LayoutSizes ILayoutSource.Horizontal(float otherAxisSize) => new(0, texture?.Width ?? 0, -1);
    LayoutSizes ILayoutSource.Vertical(float otherAxisSize) => new(0, texture?.Height ?? 0, -1);
}
