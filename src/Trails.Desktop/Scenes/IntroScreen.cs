using System.Numerics;
using Engine;
using Trails.Desktop.Ui;

namespace Trails.Desktop.Scenes;

/// <summary>"Intro": two pictures on the app's teal, one after the other, above every other screen.</summary>
public static class IntroScreen
{
    public static void Build(SceneObject canvas)
    {
        var intro = SceneKit.Panel("Intro", canvas, ScreenArt.Teal, Vector2.Zero, Vector2.One).SceneObject;
        intro.AddComponent(new OpacityGroup());
        Picture(intro, "intro1", ScreenArt.IntroEmblem);
        Picture(intro, "intro2", ScreenArt.IntroWelcome);
    }

    static void Picture(SceneObject intro, string name, string resource)
    {
        var o = SceneKit.Box(name, intro, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 640));
        // Invisible until its fade: the intro starts them at 0 itself, this keeps the first frame clean too.
        o.AddComponent(new OpacityGroup { Opacity = 0 });
        o.AddComponent(new Image { Sprite = SceneKit.Picture(resource), PreserveAspect = true, TakesPointer = false });
    }
}
