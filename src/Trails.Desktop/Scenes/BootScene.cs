using Engine;

namespace Trails.Desktop.Scenes;

/// <summary>
/// Scene 0: shown from the first frame until the main scene has loaded. It holds the boot component and a
/// quiet splash in the app's colours, so the window is never empty while the trails are read.
/// </summary>
public static class BootScene
{
    public const int Index = 0;
    public static readonly Color Background = Color.FromBytes(0x1f, 0x4e, 0x5f);

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;
        var boot = new SceneObject("InitApp");
        boot.AddComponent<InitApp>();
    }
}
