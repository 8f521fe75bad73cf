using System.Numerics;
using Engine;
using Trails.App;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>
/// Scene 0: shown from the first frame until the main scene has loaded. It holds the boot component and a
/// quiet splash in the app's colours — the emblem and the name in both languages — so the window is never
/// empty while the trails are read.
/// </summary>
public static class BootScene
{
    public const int Index = 0;
    public static readonly Color Background = Color.FromBytes(0x1f, 0x4e, 0x5f);
    public static readonly Color Sand = Color.FromBytes(0xf1, 0xe3, 0xc4);

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;
        new SceneObject("InitApp").AddComponent<InitApp>();

        var canvas = SceneKit.Canvas("Splash");
        var logo = SceneKit.Area("Logo", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        logo.Rect.SizeOffset = new Vector2(260, 260);
        logo.Rect.AnchoredPosition = new Vector2(0, -90);
        var image = logo.AddComponent<Image>();
        image.Sprite = SceneKit.Picture("ui/logo");
        image.PreserveAspect = true;
        image.TakesPointer = false;

        var title = SceneKit.Area("Title", canvas, new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.5f));
        title.Rect.SizeOffset = new Vector2(0, 120);
        title.Rect.AnchoredPosition = new Vector2(0, 120);
        SceneKit.Text("Name", title, "<b>Μονοπάτια της Μεροβικίας</b>\n<color=#f1e3c4>Merovikia Trails</color>", 40, Color.White);
    }
}
