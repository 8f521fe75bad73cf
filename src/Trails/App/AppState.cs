using Engine;

namespace Trails;

/// <summary>Puts every process-wide value of the app back to its start: events, shared statics, singletons.</summary>
public static class AppState
{
    /// <summary>Other app statics (tables, caches) register their own reset here; the engine's reset runs them.</summary>
    public static void Register(Action reset) => ProcessState.Register(reset);

    public static void Reset()
    {
        // Destroys the scenes first, then runs every registered reset.
        ProcessState.ResetAll();
        UIManager.ResetEvents();
        PathInfoManager.ResetEvents();
        PathInfoPanel.ResetEvents();
        PoiInfoPanel.ResetEvents();
        PanelSize.ResetEvents();
        Draggable.ResetEvents();
        MapController.ResetEvents();
        CreditsLogic.ResetEvents();
        ZoomAction.ResetEvents();
        Features.Gpx.GpxOverlayView.ResetEvents();
    }
}
