namespace Engine;

/// <summary>
/// All process-wide state (static events, tables, singletons) can be put back to its start by one call.
/// Layers above the engine register what they own; tests call <see cref="ResetAll"/> between cases.
/// </summary>
public static class ProcessState
{
    static readonly List<Action> resets = new();

    /// <summary>Registers a reset action once (adding the same action again does nothing).</summary>
    public static void Register(Action reset)
    {
        lock (resets)
            if (!resets.Contains(reset)) resets.Add(reset);
    }

    public static void ResetAll()
    {
        // Scenes go first: destroying them runs disable and destroy steps, which may touch any of the state
        // reset below; reset before them, that state would not stay reset.
        SceneManager.Reset();
        Lifecycle.Reset();
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
        FrameTaskScheduler.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Platform.Reset();
        Application.Reset();
        StoredSettings.Reset();
        ShippedData.Reset();
        PackagedResources.Reset();
        EngineLog.Reset();
        LayoutSystem.Reset();
        Camera.Reset();
        AudioSystem.Reset();
    }
}
