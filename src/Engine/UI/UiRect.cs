using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a scene object inside its parent's rectangle: anchors (fractions of the parent), a pivot,
/// a position of the pivot relative to the anchors, a size difference to the anchor span, scale and rotation.
/// Units are canvas units; y grows downwards, so an anchor or pivot y of 0 is the top edge.
/// </summary>
public sealed class UiRect
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100), localScale = Vector2.One;
    float rotation;

    internal UiRect(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeOffset { get => sizeDelta; set => Set(ref sizeDelta, value); }
    public Vector2 LocalScale { get => localScale; set => Set(ref localScale, value); }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation
    {
        get => rotation;
        set { if (rotation != value) { rotation = value; MarkLayoutDirty(); } }
    }

    public UiRect? Parent => SceneObject.Parent?.Rect;

    // ---- geometry, computed from the parent chain when asked ----

    /// <summary>Size in canvas units (the anchor span of the parent plus <see cref="SizeOffset"/>).</summary>
    public Vector2 Size
    {
        get => RootCanvas is { } canvas ? canvas.CanvasSize : SizeIn(ParentSize());
        set
        {
            if (RootCanvas != null) return;
            var span = (anchorMax - anchorMin) * ParentSize();
            SizeOffset = value - span;
        }
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The rectangle relative to the pivot, in canvas units (x and y of its top-left corner are ≤ 0 for pivots in 0..1).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Size on the screen in pixels (canvas scale and the scales of this object and its parents applied).</summary>
    public Vector2 PixelSize
    {
        get
        {
            var m = LocalToScreen;
            var size = Size;
            return new Vector2(size.X * new Vector2(m.M11, m.M12).Length(), size.Y * new Vector2(m.M21, m.M22).Length());
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get => PivotInParent(ParentRect());
        set => AnchoredPosition += value - LocalPosition;
    }

    /// <summary>The pivot's position on the screen, in pixels.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var parentToScreen = Parent?.LocalToScreen ?? RootToScreen();
            if (!Matrix3x2.Invert(parentToScreen, out var screenToParent)) return;
            LocalPosition = Vector2.Transform(value, screenToParent);
        }
    }

    /// <summary>Maps points relative to the pivot (canvas units) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (RootCanvas is { } canvas) return canvas.RootTransform(pivot);
            var parent = Parent;
            var parentToScreen = parent?.LocalToScreen ?? RootToScreen();
            return LocalMatrix(parent == null ? ScreenRectInCanvasUnits() : parent.LocalRect) * parentToScreen;
        }
    }

    /// <summary>The axis-aligned box around the rectangle on the screen, in pixels.</summary>
    public RectF ScreenBounds => Bounds(LocalRect, LocalToScreen);

    /// <summary>The middle of the rectangle on the screen, in pixels.</summary>
    public Vector2 ScreenCentre
    {
        get
        {
            var local = LocalRect;
            return Vector2.Transform(new Vector2(local.X + local.Width / 2, local.Y + local.Height / 2), LocalToScreen);
        }
    }

    /// <summary>True when the screen point lies inside the (possibly turned) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>
    /// Pins the rectangle by its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) from the parent's
    /// top-left corner, with a fixed size: the usual way screens built in code place a box.
    /// </summary>
    public void PlaceTopLeft(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeOffset = new Vector2(width, height);
    }

    /// <summary>Fills the parent: anchors 0..1, no size difference, centred pivot.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeOffset = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void MarkLayoutDirty() => LayoutSystem.MarkDirty(this);

    // ---- the maths shared with the renderer and hit-testing ----

    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Where this rectangle's pivot sits in the parent's pivot-relative coordinates.</summary>
    internal Vector2 PivotInParent(RectF parentLocal)
    {
        var parentSize = new Vector2(parentLocal.Width, parentLocal.Height);
        var anchorPoint = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(parentLocal.X, parentLocal.Y) + anchorPoint * parentSize + anchoredPosition;
    }

    /// <summary>Pivot-relative coordinates of this rectangle to the parent's pivot-relative coordinates.</summary>
    internal Matrix3x2 LocalMatrix(RectF parentLocal)
    {
        var m = Matrix3x2.CreateScale(localScale);
        if (rotation != 0) m *= Matrix3x2.CreateRotation(rotation * MathF.PI / 180f);
        m *= Matrix3x2.CreateTranslation(PivotInParent(parentLocal));
        return m;
    }

    internal static RectF Bounds(RectF local, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.Bottom), m);
        var d = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Pixels per canvas unit of the canvas the rectangle is drawn on (1 on a root without one): pointer moves to canvas units.</summary>
    internal float CanvasScale => SceneObject.Root.GetComponent<Canvas>()?.Scale ?? 1f;

    /// <summary>The canvas on this object when it is a root: it always fills the screen.</summary>
    internal Canvas? RootCanvas => SceneObject.Parent == null ? SceneObject.GetComponent<Canvas>() : null;

    Vector2 ParentSize()
    {
        var parent = Parent;
        if (parent == null) return new Vector2(Screen.Width, Screen.Height);
        var r = parent.LocalRect;
        return new Vector2(r.Width, r.Height);
    }

    RectF ParentRect()
    {
        var parent = Parent;
        return parent == null ? ScreenRectInCanvasUnits() : parent.LocalRect;
    }

    /// <summary>A root without a canvas lays out against the screen, one unit per pixel, origin at the top left.</summary>
    static RectF ScreenRectInCanvasUnits() => new(0, 0, Screen.Width, Screen.Height);

    static Matrix3x2 RootToScreen() => Matrix3x2.Identity;

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkLayoutDirty();
    }
}
