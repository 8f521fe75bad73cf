using Engine;

namespace Trails.Desktop.Scenes;

/// <summary>Scene 1: the managers, the canvas with every screen, and the map.</summary>
public static class MainScene
{
    public const int Index = InitApp.MainSceneIndex;
    public static readonly Color Background = Color.FromBytes(0xf4, 0xf1, 0xea);

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;
        new SceneObject("Managers");
    }
}
