using System.Numerics;
using Engine;
using Trails.Desktop.Ui;
using Trails.Screens;

namespace Trails.Desktop.Scenes;

/// <summary>"LoadingPanel": a bar of trails read out of all, low on the screen above its bottom row, that lets clicks through.</summary>
public static class LoadingScreen
{
    public static void Build(SceneObject canvas)
    {
        var panel = SceneKit.Panel("LoadingPanel", canvas, Color.White.WithAlpha(0.94f), new Vector2(0.5f, 1), new Vector2(0.5f, 1)).SceneObject;
        // Between the area buttons and the bottom row of the menu (the search box, the menu's buttons).
        panel.Rect.SizeOffset = new Vector2(640, 66);
        panel.Rect.AnchoredPosition = new Vector2(0, -160);
        panel.AddComponent(new OpacityGroup { BlocksPointer = false });
        var sentence = SceneKit.Text("Text", panel, "", 18, ScreenArt.Ink);
        sentence.Rect.AnchorMax = new Vector2(1, 0.6f);
        sentence.Rect.SizeOffset = new Vector2(-24, 0);
        var track = SceneKit.Panel("Bar", panel, ScreenArt.Paper, new Vector2(0, 0.62f), new Vector2(1, 0.62f)).SceneObject;
        track.Rect.Pivot = new Vector2(0.5f, 0);
        track.Rect.SizeOffset = new Vector2(-48, 16);
        var fill = SceneKit.Panel("Fill", track, ScreenArt.Teal, Vector2.Zero, new Vector2(0, 1)).SceneObject;
        panel.AddComponent(new LoadingProgress { bar = fill.Rect, sentence = sentence });
    }
}
