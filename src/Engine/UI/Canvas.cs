using System.Numerics;

namespace Engine;

/// <summary>Which side of the window the canvas follows when the window's shape differs from the reference.</summary>
public enum CanvasMatch { Width, Height }

/// <summary>
/// The root of a UI tree: it fills the window and scales with it against a reference resolution
/// (1280 × 800 by default), keeping either the reference width or the reference height in canvas units.
/// Canvases are drawn in <see cref="SortOrder"/>, then in scene order; later ones are on top.
/// Put it on a root object: a canvas below another object is treated as a plain object.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(Screen.DefaultWidth, Screen.DefaultHeight);
    public CanvasMatch Match { get; set; } = CanvasMatch.Width;
    public int SortOrder { get; set; }

    Vector2 lastScreen;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            float s = Match == CanvasMatch.Width ? Screen.Width / ReferenceResolution.X : Screen.Height / ReferenceResolution.Y;
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 CanvasSize => new Vector2(Screen.Width, Screen.Height) / Scale;

    internal bool IsRootCanvas => SceneObjectOrNull is { Parent: null };

    /// <summary>Pivot-relative canvas units to screen pixels.</summary>
    internal Matrix3x2 RootTransform(Vector2 pivot)
    {
        float s = Scale;
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(pivot * new Vector2(Screen.Width, Screen.Height));
    }

    protected override void OnCreate() => lastScreen = new Vector2(Screen.Width, Screen.Height);

    protected override void OnUpdate()
    {
        // A resized window changes every stretched rectangle: lay the whole canvas out again.
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen != lastScreen)
        {
            lastScreen = screen;
            Rect.MarkLayoutDirty();
        }
    }
}
