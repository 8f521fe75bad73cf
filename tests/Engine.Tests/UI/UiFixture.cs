using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A live scene with one canvas, on a screen of a chosen size, and helpers to place rectangles.</summary>
internal static class UiFixture
{
    public static (EngineHost host, SceneObject canvas) Start(int screenWidth = 1280, int screenHeight = 800, CanvasMatch match = CanvasMatch.Width)
    {
        var host = EngineHost.CreateHeadless();
        Screen.SetSize(screenWidth, screenHeight);
        SceneObject canvas = null!;
        SceneManager.LoadBuilt("ui test", _ =>
        {
            canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { Match = match });
        });
        return (host, canvas);
    }

    /// <summary>A rectangle with its top-left corner at (x, y) in the parent, in canvas units.</summary>
    public static SceneObject Box(SceneObject parent, float x, float y, float w, float h, string name = "box")
    {
        var obj = new SceneObject(name, parent);
        obj.Rect.PlaceTopLeft(x, y, w, h);
        return obj;
    }

    public static Image Solid(SceneObject obj, Color? color = null) => obj.AddComponent(new Image { Sprite = Sprite.White, Color = color ?? Color.White });

    /// <summary>Presses and releases the left button at a screen point over a few frames.</summary>
    public static void Tap(EngineHost host, Vector2 at)
    {
        Input.SetPointer(at);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        Input.SetButton(PointerButton.Left, false);
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps to <paramref name="to"/>, releases.</summary>
    public static void Drag(EngineHost host, Vector2 from, Vector2 to, int steps = 6)
    {
        Input.SetPointer(from);
        host.Step();
        Input.SetButton(PointerButton.Left, true);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        Input.SetButton(PointerButton.Left, false);
        host.Step();
    }
}

/// <summary>Keeps what the renderer asked to draw, in order, as short lines of text.</summary>
internal sealed class RecordingDrawContext : IDrawContext
{
    public List<string> Calls { get; } = new();
    public List<(string Text, Vector2 Position, float Size, Color Color, bool Bold)> Texts { get; } = new();
    public List<RectF> Clips { get; } = new();

    public IFontMetrics Fonts => HeadlessFontMetrics.Instance;

    public void FillRect(RectF rect, Color color, float rotation = 0, Vector2 pivot = default) =>
        Calls.Add($"fill {rect.X:0},{rect.Y:0} {rect.Width:0}x{rect.Height:0} a={color.A:0.00} r={rotation:0}");

    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint, float rotation = 0, Vector2 pivot = default) =>
        Calls.Add($"texture {texture.Name} {destination.X:0},{destination.Y:0} {destination.Width:0}x{destination.Height:0} a={tint.A:0.00}");

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color) => Calls.Add($"line {points.Length}");

    public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false, float rotation = 0, Vector2 pivot = default)
    {
        Calls.Add($"text '{text}'");
        Texts.Add((text, position, size, color, bold));
    }

    public void PushClip(RectF rect)
    {
        Calls.Add("push");
        Clips.Add(rect);
    }

    public void PopClip() => Calls.Add("pop");
}
