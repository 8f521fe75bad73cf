using Engine;

namespace Trails.Desktop.Scenes;

/// <summary>
/// Scene 1: the managers, the canvas with every screen, and the map. Content, photos and narration are read
/// from the shipped data folder (the visitor's copy is always complete; packaged resources hold only what the
/// screens themselves need).
/// </summary>
public static class MainScene
{
    public const int Index = InitApp.MainSceneIndex;
    public static readonly Color Background = Color.FromBytes(0xf4, 0xf1, 0xea);

    public static void Build(Scene scene)
    {
        Camera.BackgroundColor = Background;

        var managers = new SceneObject("Managers");
        managers.AddComponent(new PathInfoManager
        {
            jsonFolder = LoadJsonFolder.STREAMING_ASSETS,
            imagesFolder = LoadImagesFolder.STREAMING_ASSETS,
            audioFolder = LoadAudioFolder.STREAMING_ASSETS,
            // One marker, then a quarter-second pause: the places appear along the trail one by one.
            showPoisWithDelay = true,
        });
        managers.AddComponent<DigitalExhibitManager>();

        var map = new SceneObject("Map");
        map.AddComponent<MapController>();
    }
}
