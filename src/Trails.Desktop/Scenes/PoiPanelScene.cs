using Engine;

namespace Trails.Desktop.Scenes;

/// <summary>
/// The place panel that slides in over the map, and the sound controller: built under the main canvas, above
/// the map and the trail screens and below the credits and messages.
/// </summary>
public static class PoiPanelScene
{
    public static void Build(SceneObject canvas)
    {
    }
}
