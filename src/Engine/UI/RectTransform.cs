using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a scene object inside its parent's rectangle: anchors (fractions of the parent), a pivot,
/// a position of the pivot relative to the anchors, a size difference to the anchor span, scale and rotation.
/// Units are canvas units; y grows downwards.
/// </summary>
public sealed class RectTransform
{
    internal RectTransform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Vector2 AnchorMin { get; set { field = value; MarkLayoutDirty(); } } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set { field = value; MarkLayoutDirty(); } } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set { field = value; MarkLayoutDirty(); } } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set { field = value; MarkLayoutDirty(); } }
    public Vector2 SizeDelta { get; set { field = value; MarkLayoutDirty(); } } = new(100, 100);
    public Vector2 LocalScale { get; set { field = value; MarkLayoutDirty(); } } = Vector2.One;
    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation { get; set { field = value; MarkLayoutDirty(); } }

    public RectTransform? Parent => SceneObject.Parent?.Rect;

    /// <summary>Fills the parent: anchors 0..1, no size difference, centred pivot.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void MarkLayoutDirty() => LayoutSystem.MarkDirty(this);
}
