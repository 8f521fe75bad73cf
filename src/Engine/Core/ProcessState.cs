namespace Engine;

/// <summary>
/// All state can be put back to its start by one call. The engine's own state belongs to the current
/// <see cref="EngineHost"/> (its services and host-local values); the state that has to be process-wide
/// (static events, tables and singletons of the layers above the engine) registers its reset here.
/// Tests make their own host (<see cref="EngineHost.CreateHeadless"/>), which calls <see cref="ResetAll"/>.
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
        var host = EngineHost.Current;
        // Scenes go first: destroying them runs disable and destroy steps, which may touch any of the state
        // reset below; reset before them, that state would not stay reset.
        SceneManager.Reset();
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all) r();
        host.ResetState();
    }
}
