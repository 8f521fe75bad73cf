using System.Numerics;

namespace Engine;

/// <summary>A rectangle placed on the screen: pivot-relative canvas units to pixels, and the rectangle itself.</summary>
internal readonly record struct UiFrame(Matrix3x2 ToScreen, RectF Local);

/// <summary>The canvases to draw and hit-test this frame, and the maths that places each rectangle in its parent.</summary>
internal static class UiTree
{
    static readonly HostLocal<List<Canvas>> list = new(() => new List<Canvas>());

    /// <summary>Enabled canvases on active roots of the loaded scenes, bottom first. The list is the host's, reused.</summary>
    public static List<Canvas> Canvases()
    {
        var canvases = list.Value;
        canvases.Clear();
        if (SceneManager.ActiveScene is { } active) Collect(active.Roots, canvases);
        Collect(SceneManager.PersistentScene.Roots, canvases);
        // Insertion sort keeps scene order among equal sort orders and allocates nothing.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    static void Collect(List<SceneObject> roots, List<Canvas> canvases)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed) continue;
            if (root.GetComponent<Canvas>() is { Enabled: true } canvas) canvases.Add(canvas);
        }
    }

    public static UiFrame RootFrame(Canvas canvas)
    {
        var rect = canvas.Rect;
        var size = canvas.CanvasSize;
        var local = new RectF(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
        return new UiFrame(canvas.RootTransform(rect.Pivot), local);
    }

    public static UiFrame ChildFrame(UiRect rect, in UiFrame parent)
    {
        var size = rect.SizeIn(new Vector2(parent.Local.Width, parent.Local.Height));
        var local = new RectF(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
        return new UiFrame(rect.LocalMatrix(parent.Local) * parent.ToScreen, local);
    }

    /// <summary>The drawing state of a frame: its unturned pixel rectangle, turn and pivot.</summary>
    public static UiDrawState DrawState(in UiFrame frame, float opacity)
    {
        var m = frame.ToScreen;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var pivot = new Vector2(m.M31, m.M32);
        float rotation = m.M12 == 0 && m.M11 >= 0 ? 0 : MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var l = frame.Local;
        var rect = new RectF(pivot.X + l.X * sx, pivot.Y + l.Y * sy, l.Width * sx, l.Height * sy);
        return new UiDrawState(rect, rotation, pivot, opacity, sx);
    }

    public static bool Contains(in UiFrame frame, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(frame.ToScreen, out var inverse)) return false;
        return frame.Local.Contains(Vector2.Transform(screenPoint, inverse));
    }
}
