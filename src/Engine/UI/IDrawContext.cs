using System.Numerics;

namespace Engine;

/// <summary>
/// What a UI element (or the map view) may draw, in screen pixels with the origin at the top left and y
/// growing downwards. The desktop backend implements it over the window; nothing in the engine knows how.
/// Calls draw in order (later on top). Clip rectangles nest: each push intersects with the one in force,
/// and every push must be paired with a pop within the same draw call.
/// </summary>
public interface IDrawContext
{
    /// <summary>Measures text for layout; the same metrics the text is drawn with.</summary>
    IFontMetrics Fonts { get; }

    /// <summary>A filled rectangle, turned by <paramref name="rotation"/> degrees (clockwise) about <paramref name="pivot"/>.</summary>
    void FillRect(RectF rect, Color color, float rotation = 0, Vector2 pivot = default);

    /// <summary>
    /// The <paramref name="source"/> region of a texture (in texture pixels) stretched over
    /// <paramref name="destination"/>, multiplied by <paramref name="tint"/>, turned about <paramref name="pivot"/>.
    /// Map tiles and markers use this with a source region and a scaled destination.
    /// </summary>
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, Vector2 pivot = default);

    /// <summary>A line through the points, <paramref name="width"/> pixels wide, with joined segments.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color);

    /// <summary>
    /// One run of text in one face with its top-left corner at <paramref name="position"/>; <paramref name="size"/>
    /// is the font size in pixels. Pass the same string instance each frame where possible: the backend keeps its
    /// encoded form.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0, Vector2 pivot = default);

    /// <summary>Restricts drawing to <paramref name="rect"/> (intersected with the current clip) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Draws what <paramref name="draw"/> draws with its top-left corner at <paramref name="at"/>, through a picture
    /// of <paramref name="size"/> pixels that the backend keeps for <paramref name="owner"/> and draws anew only when
    /// <paramref name="version"/> or the size changes: a layer of many shapes that stay as they are then costs one
    /// picture a frame. <paramref name="draw"/> is handed the context, where its top-left corner is and the opacity
    /// to draw with; what it draws outside the size is cut off. A picture not shown for a few frames is let go.
    /// This default, like a backend that cannot keep pictures, draws directly.
    /// </summary>
    void DrawKept(object owner, int version, Vector2 size, Vector2 at, float opacity, Action<IDrawContext, Vector2, float> draw) =>
        draw(this, at, opacity);
}
