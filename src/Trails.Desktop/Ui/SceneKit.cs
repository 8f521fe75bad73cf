using System.Numerics;
using Engine;
using Trails.Content;
using Trails.Desktop.Scenes;
using Trails.Screens;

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

    /// <summary>A box of a fixed size, placed by its centre relative to an anchor point of its parent.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Area(name, parent, anchor, anchor);
        o.Rect.SizeOffset = size;
        o.Rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>A button drawn by a packaged picture (a plain tinted square when the picture is missing).</summary>
    public static Button PictureButton(string name, SceneObject parent, string resource, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Box(name, parent, anchor, position, size);
        var picture = Picture(resource);
        var image = o.AddComponent(new Image { Sprite = picture ?? Sprite.White, PreserveAspect = true, Color = picture == null ? Color.FromBytes(0x1f, 0x4e, 0x5f) : Color.White });
        return o.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>A teal button with a word on it (none when <paramref name="text"/> is empty: the caller adds its own).</summary>
    public static Button TextButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        var o = Box(name, parent, anchor, position, size);
        var image = o.AddComponent(new Image { Sprite = Sprite.White, Color = ScreenArt.Teal });
        if (text.Length > 0) Text("Text", o, text, 22, Color.White, bold: true);
        return o.AddComponent(new Button { TargetGraphic = image });
    }

    /// <summary>A text that reads <paramref name="gr"/> in Greek and <paramref name="en"/> in English, following the language button.</summary>
    public static TextLabel Bilingual(string name, SceneObject parent, string gr, string en, float size, Color color,
        Alignment alignment = Alignment.Center, bool bold = false)
    {
        var label = Text(name, parent, StaticData.lang == "gr" ? gr : en, size, color, alignment, bold);
        label.SceneObject.AddComponent(new LangText { gr = gr, en = en });
        return label;
    }

    /// <summary>A word under a button, in both languages.</summary>
    public static TextLabel Caption(Button button, string gr, string en, float size, Color color, float width)
    {
        var caption = Bilingual("Caption", button.SceneObject, gr, en, size, color);
        caption.Rect.AnchorMin = new Vector2(0.5f, 1);
        caption.Rect.AnchorMax = new Vector2(0.5f, 1);
        caption.Rect.Pivot = new Vector2(0.5f, 0);
        caption.Rect.SizeOffset = new Vector2(width, size + 8);
        caption.Rect.AnchoredPosition = new Vector2(0, 3);
        return caption;
    }

    /// <summary>A white page that scrolls a top-down list of rows; returns the list.</summary>
    public static SceneObject ScrollingList(SceneObject page, float spacing)
    {
        page.AddComponent(new Image { Sprite = Sprite.White, Color = Color.White });
        var scroll = page.AddComponent(new ScrollView());
        var list = Area("Content", page, Vector2.Zero, new Vector2(1, 0));
        list.AddComponent(new VerticalLayout
        {
            Padding = new Padding(22, 22, 18, 24), Spacing = spacing, ControlChildWidth = true, ControlChildHeight = true, ExpandChildWidth = true,
        });
        list.AddComponent(new SizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Content = list.Rect;
        return list;
    }
}
