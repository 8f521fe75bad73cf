using Trails.App;

namespace Trails.Content;

/// <summary>The two values every screen shares: the language code and the trail on screen.</summary>
public static class StaticData
{
    /// <summary>"gr" or "en"; language getters give an empty text for any other value.</summary>
    public static string lang = "gr";

    /// <summary>The trail on screen; null in the menus.</summary>
    public static GenericPath? pathNow;

    static StaticData() => AppState.Register(Reset);

    static void Reset()
    {
        lang = "gr";
        pathNow = null;
    }
}
