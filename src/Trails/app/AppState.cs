using Engine;

namespace Trails;

/// <summary>Puts every process-wide value of the app back to its start: events, shared statics, singletons.</summary>
public static class AppState
{
    static readonly List<Action> extra = new();

    /// <summary>Other app statics (tables, caches) register their own reset here.</summary>
    public static void Register(Action reset)
    {
        lock (extra)
            if (!extra.Contains(reset)) extra.Add(reset);
    }

    public static void Reset()
    {
        // Scenes go first: destroying them runs destroy steps that may touch the statics reset below.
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
        Action[] all;
        lock (extra) all = extra.ToArray();
        foreach (var r in all) r();
    }
}
