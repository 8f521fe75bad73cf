/*
 * Lays out a confirmation box: a full-window shade, a white panel centred on it, an empty title
 * and two buttons made by Choice. Only the look is set here; no question text or click handler is
 * attached. MainScene builds it after the credits and before the loading bar, notice and intro,
 * which therefore draw over it.
 */
using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>"Messages": a question over a dimmed screen, with Cancel and Yes.</summary>
public static class MessagesScreen
{
    public static void Build(SceneObject canvas)
    {
        var messages = SceneKit.Panel("Messages", canvas, ScreenArt.Shade, Vector2.Zero, Vector2.One).SceneObject;
        var panel = SceneKit.Panel("panel", messages, Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).SceneObject;
        panel.Rect.SizeOffset = new Vector2(560, 260);
        var title = SceneKit.Text("Title", panel, "", 24, ScreenArt.Ink, bold: true);
        title.Rect.AnchorMin = new Vector2(0, 0);
        // The question keeps to the top 62% of the panel, about 161 of 260 units, leaving the rest
        // for the buttons.
        title.Rect.AnchorMax = new Vector2(1, 0.62f);
        title.Rect.SizeOffset = new Vector2(-40, 0);
        Choice(panel, "btnCancel", "Άκυρο", "Cancel", -120, ScreenArt.Paper, ScreenArt.Ink);
        Choice(panel, "btnYes", "Ναι", "Yes", 120, ScreenArt.Teal, Color.White);
    }

    /// <summary>
    /// Anchors a button to the panel's bottom middle; x of -120 and 120 with a width of 200 leaves
    /// 40 between the two.
    /// </summary>
    static void Choice(SceneObject panel, string name, string gr, string en, float x, Color fill, Color ink)
    {
        var o = SceneKit.Box(name, panel, new Vector2(0.5f, 1), new Vector2(x, -56), new Vector2(200, 60));
        var image = o.AddComponent(new Image { Sprite = Sprite.White, Color = fill });
        o.AddComponent(new Button { TargetGraphic = image });
        SceneKit.Bilingual("Text", o, gr, en, 22, ink, bold: true);
    }
}
