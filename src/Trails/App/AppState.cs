using Engine;

namespace Trails.App;

/// <summary>Puts every process-wide value of the app back to its start: events, shared statics, singletons.</summary>
public static class AppState
{
    /// <summary>Other app statics (tables, caches) register their own reset here; the engine's reset runs them.</summary>
    public static void Register(Action reset) => ProcessState.Register(reset);

    /// <summary>
    /// Destroys the scenes first, then runs every registered reset. Each class with static events registers
    /// their reset from its static constructor, which runs before anything can subscribe to them.
    /// </summary>
    public static void Reset() => ProcessState.ResetAll();
}
