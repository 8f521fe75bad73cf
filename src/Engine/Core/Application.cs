namespace Engine;

/// <summary>Quitting, and the host's wish to stop after this frame.</summary>
public static class Application
{
    sealed class State
    {
        public bool QuitRequested, QuitAnnounced;
        public Action? Quitting;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public static bool QuitRequested => state.Value.QuitRequested;

    public static event Action? Quitting
    {
        add => state.Value.Quitting += value;
        remove => state.Value.Quitting -= value;
    }

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit()
    {
        var s = state.Value;
        if (s.QuitRequested) return;
        s.QuitRequested = true;
        EngineLog.Info("Quit requested.");
    }

    /// <summary>The end of a frame: the first one that ends with a quit requested tells the listeners, once.</summary>
    internal static void EndFrame()
    {
        var s = state.Value;
        if (!s.QuitRequested || s.QuitAnnounced) return;
        s.QuitAnnounced = true;
        s.Quitting?.Invoke();
    }
}
