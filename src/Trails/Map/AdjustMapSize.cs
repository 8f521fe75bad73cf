using System.Numerics;
using Engine;

namespace Trails.Mapping;

/// <summary>
/// Keeps the map's tile view matched to the screen: at start and whenever the screen's pixel size changes it
/// works out the tile view (the screen rounded up to whole 256-pixel tiles), its size in the scene and the
/// viewing distance. On the desktop the map view is a flat rectangle that follows its parent and sizes its
/// own viewport to its pixels every frame, so these figures are kept for the screens that read them and the
/// map itself is not stretched.
/// </summary>
public sealed class AdjustMapSize : Component
{
    public float zoomSize = 2.25f;
    public int screenWidth;
    public int screenHeight;

    /// <summary>The tile view in pixels, its size in the scene and the viewing distance of the last resize.</summary>
    public Vector2 tileViewSize;
    public Vector2 sceneSize;
    public float cameraDistance;
    public int ResizeCount { get; private set; }

    protected override void OnStart() => ResizeMap();

    protected override void OnUpdate()
    {
        if (Screen.Width != screenWidth || Screen.Height != screenHeight) ResizeMap();
    }

    public void ResizeMap()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        int w = RoundUpToTile(screenWidth), h = RoundUpToTile(screenHeight);
        tileViewSize = new Vector2(w, h);
        cameraDistance = screenHeight * 0.9f;
        sceneSize = tileViewSize * zoomSize;
        FindAnyOfType<MapController>()?.map?.Redraw();
        ResizeCount++;
    }

    static int RoundUpToTile(int pixels) => (pixels + 255) / 256 * 256;
}
