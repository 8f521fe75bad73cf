using System.Numerics;
using Engine;

namespace Trails.Desktop.Ui;

/// <summary>Small helpers the scene builders share to place canvases, panels, pictures and texts.</summary>
internal static class SceneKit
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder, Match = CanvasMatch.Height });
        return root;
    }

    /// <summary>An object whose rectangle spans the given fractions of its parent.</summary>
    public static SceneObject Area(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = new SceneObject(name, parent);
        o.Rect.AnchorMin = anchorMin;
        o.Rect.AnchorMax = anchorMax;
        o.Rect.SizeOffset = Vector2.Zero;
        o.Rect.AnchoredPosition = Vector2.Zero;
        return o;
    }

    public static SceneObject Fill(string name, SceneObject parent) => Area(name, parent, Vector2.Zero, Vector2.One);

    public static Image Panel(string name, SceneObject parent, Color color, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = Area(name, parent, anchorMin, anchorMax).AddComponent<Image>();
        image.Sprite = Sprite.White;
        image.Color = color;
        return image;
    }

    public static TextLabel Text(string name, SceneObject parent, string text, float size, Color color,
        Alignment alignment = Alignment.Center, bool bold = false)
    {
        var label = Fill(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Markup = true;
        label.Wrap = true;
        label.TakesPointer = false;
        return label;
    }

    /// <summary>A packaged picture, or none (the element then draws nothing).</summary>
    public static Sprite? Picture(string resource) => PackagedResources.LoadSprite(resource);
}
