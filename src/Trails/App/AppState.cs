using Engine;

namespace Trails.App;

/// <summary>
/// Puts every value of the app back to its start. The app's static events, its shared statics (<c>StaticData</c>,
/// <c>B</c>, the kiosk settings) and its singletons keep their values per engine host, so a reset forgets them
/// with the host's own state, and two hosts (two tests side by side) never see each other's.
/// </summary>
public static class AppState
{
    /// <summary>State that has to stay process-wide (none of the app's does now) registers its reset here.</summary>
    public static void Register(Action reset) => ProcessState.Register(reset);

    /// <summary>Destroys the current host's scenes first, then forgets every value of the host and of the app.</summary>
    public static void Reset() => ProcessState.ResetAll();
}
