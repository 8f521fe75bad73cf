namespace Engine;

/// <summary>Quitting, and the host's wish to stop after this frame.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }
    public static event Action? Quitting;

    /// <summary>Ends the program after the current frame.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        EngineLog.Info("Quit requested.");
    }

    static bool quitAnnounced;

    /// <summary>The end of a frame: the first one that ends with a quit requested tells the listeners, once.</summary>
    internal static void EndFrame()
    {
        if (!QuitRequested || quitAnnounced) return;
        quitAnnounced = true;
        Quitting?.Invoke();
    }

    internal static void Reset()
    {
        QuitRequested = false;
        quitAnnounced = false;
        Quitting = null;
    }
}
