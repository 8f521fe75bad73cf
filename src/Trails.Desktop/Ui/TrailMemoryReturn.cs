using Engine;
using Trails.Mapping;
using Trails.Screens;

namespace Trails.Desktop.Ui;

/// <summary>
/// Gives the memory of a closed trail back to the system when the visitor leaves its map. Its photos and tiles
/// are large arrays; the runtime frees them but keeps the emptied heap space for later, so without this a run
/// that opens many trails holds the space of the largest ones for good. One full collection as the map closes
/// costs a single frame on a screen that is fading anyway.
/// </summary>
public sealed class TrailMemoryReturn : Component
{
    UIManager? ui;
    MapController? mapController;
    bool onMap;

    protected override void OnCreate()
    {
        ui = FindAnyOfType<UIManager>();
        mapController = FindAnyOfType<MapController>();
    }

    protected override void OnUpdate()
    {
        if (ui == null) return;
        bool nowOnMap = ui.canvasStatus is UIManager.CanvasStatus.MapView or UIManager.CanvasStatus.InfoPath or UIManager.CanvasStatus.InfoPoi;
        if (onMap && !nowOnMap)
        {
            // The next trail is elsewhere: its tiles are other ones, and the ones of the closed trail load again
            // within a frame from the offline map if the visitor comes back.
            mapController?.map?.ForgetLoadedTiles();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        onMap = nowOnMap;
    }
}
