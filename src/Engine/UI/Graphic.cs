using System.Numerics;

namespace Engine;

/// <summary>
/// Where and how an element is drawn this frame, in screen pixels. <see cref="Rect"/> is the element's
/// rectangle before rotation; when <see cref="Rotation"/> is not zero the rectangle is turned by that many
/// degrees (clockwise) about <see cref="Pivot"/>. <see cref="Opacity"/> is the product of the opacity
/// groups above the element; <see cref="Scale"/> is pixels per canvas unit.
/// </summary>
public readonly record struct UiDrawState(RectF Rect, float Rotation, Vector2 Pivot, float Opacity, float Scale)
{
    public bool IsRotated => Rotation != 0;
}

/// <summary>
/// Base of everything the UI draws (images, texts, the map view). The renderer calls <see cref="Draw"/>
/// once per frame for each enabled graphic on an active object, in tree order, after layout. A graphic
/// that takes the pointer is found by hit-testing and passes pointer events to the components of its object
/// and its parents.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The element's colour; its opacity multiplies with the opacity groups above it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit-testing stops at this element.</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>A colour multiplied on top of <see cref="Color"/> by controls such as buttons (hover, pressed).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour to draw with: own colour, state tint and inherited opacity.</summary>
    protected Color FinalColor(in UiDrawState state)
    {
        var c = Color * StateTint;
        return c with { A = c.A * state.Opacity };
    }

    /// <summary>Draws the element. Called on the main thread during the render phase.</summary>
    public abstract void Draw(IDrawContext context, in UiDrawState state);

    /// <summary>Swaps what the graphic shows; its preferred size follows the picture, so layout runs again.</summary>
    protected void SetPicture<T>(ref T? field, T? value) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        if (SceneObjectOrNull != null) Rect.MarkLayoutDirty();
    }

    /// <summary>Graphics that keep caches (layouts, encoded text) drop them here when copied from a template.</summary>
    protected virtual void ForgetCaches() { }

    protected override void CopyFieldsTo(Component target, Func<object?, object?> remap)
    {
        base.CopyFieldsTo(target, remap);
        ((Graphic)target).ForgetCaches();
    }
}
